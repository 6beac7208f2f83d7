using System.Globalization;
using Engine.Diagnostics;
using Game.Battle.Actors.Bodies;
using Game.Battle.Monsters.Brains;

namespace Game.Battle.Monsters;

/// <summary>The factory of monster brains.</summary>
public static class BodyAIEx
{
    /// <summary>
    /// Adds the brain of <paramref name="bodyAIName"/> to the body's object and binds it; none (with a
    /// warning) when the body has a brain already. A kind that names no brain gets the ordinary one.
    /// </summary>
    public static BodyAI? GetBodyAI(Body body, BodyAIName bodyAIName)
    {
        if (body.GetComponent<BodyAI>() is { } existing)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "已经存在BodyAI组件{0}", existing));
            return null;
        }
        var go = body.GameObject;
        BodyAI ai = bodyAIName switch
        {
            BodyAIName.defaultXRZBody => go.AddComponent<DefaultXRZBodyAI>(),
            BodyAIName.monsterOneAttackBody => go.AddComponent<MonsterOneAttackBodyAI>(),
            BodyAIName.monsterAttackBody => go.AddComponent<MonsterAttackBodyAI>(),
            BodyAIName.spiderAttackBody => go.AddComponent<SpiderAttackBodyAI>(),
            BodyAIName.monsterMoveOneAttackOneBody => go.AddComponent<MonsterMoveOneAttackOneAI>(),
            BodyAIName.nothingBodyAI => go.AddComponent<NothingBodyAI>(),
            BodyAIName.justUseSkillAI => go.AddComponent<JustUseSkillAI>(),
            BodyAIName.boss2AI => go.AddComponent<Boss2AI>(),
            BodyAIName.body30AI => go.AddComponent<Body30AI>(),
            BodyAIName.boss4AI => go.AddComponent<Boss4AI>(),
            BodyAIName.boss3AI => go.AddComponent<Boss3AI>(),
            _ => go.AddComponent<DefaultMonsterBodyAI>(),
        };
        return ai.OnInit(body);
    }
}
