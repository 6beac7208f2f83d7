using Engine.Core;
using Game.Battle.Actors.Effects;
using Game.Battle.Field.Process;

namespace Game.Battle.Monsters.Skills;

/// <summary>Shows the graphic effects of monster skills through the battle's effect pool, without making a request per effect.</summary>
public static class MonsterEffects
{
    // One request, filled and handed over at once: the pool copies what it needs.
    private static readonly GraphicEffectLeapData request = new();

    /// <summary>Shows <paramref name="name"/> at <paramref name="position"/> for <paramref name="lifeTime"/> seconds; nothing outside a battle.</summary>
    public static void Show(GraphicEffectName name, Vector3 position, float lifeTime = 1f, Transform? parent = null, Vector3? localScale = null)
    {
        if (BattleContext.Current.Effects is not { } manager) return;
        request.name = name;
        request.position = position;
        request.localEulerAngles = Vector3.Zero;
        request.localScale = localScale ?? Vector3.One;
        request.lifeTime = lifeTime;
        request.parent = parent;
        manager.Leap(request);
        request.parent = null; // the request is process-wide: kept, the parent would keep its battle
    }
}
