using Engine.Core;
using Game.Battle.Actors.Roles;

namespace Game.Battle.Display;

/// <summary>Health bars that follow actors: an actor takes one on first need and gives it back when it goes.</summary>
public interface IHealthView
{
    /// <summary>A shown bar that follows <paramref name="target"/> at <paramref name="offset"/>, with the friend or enemy fill; none without bars.</summary>
    IHealthBar? Show(Transform target, Vector3 offset, bool isFriend, Vector3 scale, bool underOthers = false);

    /// <summary>Hides <paramref name="bar"/> and takes it back.</summary>
    void Return(IHealthBar bar);

    /// <summary>Makes bars ahead, up to <paramref name="bars"/> in all (within a bound), so the battle's frames need not make them.</summary>
    void MakeAhead(int bars);
}

/// <summary>One actor's health bar.</summary>
public interface IHealthBar
{
    /// <summary>True once the bar has gone with its panel.</summary>
    bool IsDestroyed { get; }

    /// <summary>Shows a hit: the fill drops at once, its trail follows.</summary>
    void DamageHealth(IHealth h);

    /// <summary>Shows a heal or a new maximum.</summary>
    void RecoverHealth(IHealth h);

    void Hide();
}
