using Game.Battle.Actors.Bodies;

namespace Game.Battle.Monsters;

/// <summary>The factory of monster brains.</summary>
public static class BodyAIEx
{
    /// <summary>
    /// Adds the brain of <paramref name="name"/> to the body's object and binds it; empty (with a warning)
    /// when the body has a brain already.
    /// </summary>
    public static BodyAI? GetBodyAI(Body body, BodyAIName name)
    {
        if (body.GetComponent<BodyAI>() is { } existing)
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "已经存在BodyAI组件{0}", existing));
            return null;
        }
        // Until the other kinds have brains of their own, every kind walks with the default one.
        BodyAI ai = body.GameObject.AddComponent<DefaultMonsterBodyAI>();
        return ai.OnInit(body);
    }
}
