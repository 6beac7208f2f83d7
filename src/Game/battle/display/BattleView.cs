using Engine.Core;

namespace Game.Battle.Display;

/// <summary>
/// What the battle shows, seen from the battle: the narrow views its rules talk to instead of naming the
/// interface's panels. Each view is this world's own; the battle interface sets one as its panel wakes and
/// takes it back as the panel goes, so a battle with no interface (the simulator, headless tests) talks to
/// the null views and nothing of a battle's interface outlives it.
/// </summary>
public static class BattleView
{
    private sealed class Views
    {
        public IHealthView health = NullBattleView.Instance;
        public IBuffView buffs = NullBattleView.Instance;
    }

    private static readonly PerWorld<Views> current = new(static () => new Views());

    /// <summary>The health bars over the actors.</summary>
    public static IHealthView Health => current.Value.health;

    /// <summary>Makes <paramref name="view"/> this world's health bars.</summary>
    public static void Use(IHealthView view) => current.Value.health = view;

    /// <summary>Goes back to no health bars, when <paramref name="leaving"/> is the one in use.</summary>
    public static void Leave(IHealthView leaving)
    {
        var views = current.Value;
        if (ReferenceEquals(views.health, leaving)) views.health = NullBattleView.Instance;
    }

    /// <summary>The rows of buff icons over the roles.</summary>
    public static IBuffView Buffs => current.Value.buffs;

    /// <summary>Makes <paramref name="view"/> this world's buff rows.</summary>
    public static void Use(IBuffView view) => current.Value.buffs = view;

    /// <summary>Goes back to no buff rows, when <paramref name="leaving"/> is the one in use.</summary>
    public static void Leave(IBuffView leaving)
    {
        var views = current.Value;
        if (ReferenceEquals(views.buffs, leaving)) views.buffs = NullBattleView.Instance;
    }
}
