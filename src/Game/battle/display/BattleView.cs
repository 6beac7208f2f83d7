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
        public IHealthView? health;
        public IBuffView? buffs;
        public IStarView? stars;
        public ILevelUpView? levelUp;
        public IHandView? hand;
        public IFacingPicker? facingPicker;
        public IHudView? hud;
        public ICounterView? counters;
        public IMainPanelView? mainPanel;
        public ITowerDetailsView? towerDetails;
        public IBattleGuide? guide;
    }

    private static readonly PerWorld<Views> current = new(static () => new Views());

    /// <summary>The health bars over the actors.</summary>
    public static IHealthView Health => Live(current.Value.health) ?? NullBattleView.Instance;

    /// <summary>The rows of buff icons over the roles.</summary>
    public static IBuffView Buffs => Live(current.Value.buffs) ?? NullBattleView.Instance;

    /// <summary>The star badges under the towers.</summary>
    public static IStarView Stars => Live(current.Value.stars) ?? NullBattleView.Instance;

    /// <summary>The level-up choice; none when the battle has no one to ask (a tower then takes the first effect).</summary>
    public static ILevelUpView? LevelUp => Live(current.Value.levelUp);

    /// <summary>The player's hand; none in a battle without one.</summary>
    public static IHandView? Hand => Live(current.Value.hand);

    /// <summary>The facing picker; none in a battle without one (a spinning tower then keeps its first facing).</summary>
    public static IFacingPicker? FacingPicker => Live(current.Value.facingPicker);

    /// <summary>The screen interface as a whole, faded out while the battle stages a scene.</summary>
    public static IHudView Hud => Live(current.Value.hud) ?? NullBattleView.Instance;

    /// <summary>The battle's counters on the screen; none in a battle without them.</summary>
    public static ICounterView? Counters => Live(current.Value.counters);

    /// <summary>The battle's main panel (the boss bar, the ship's cannon); none in a battle without one.</summary>
    public static IMainPanelView? MainPanel => Live(current.Value.mainPanel);

    /// <summary>The built tower's details panel; none in a battle without one.</summary>
    public static ITowerDetailsView? TowerDetails => Live(current.Value.towerDetails);

    /// <summary>What guides a new player through this world's battles; none where nobody is guided (the simulator, most tests).</summary>
    public static IBattleGuide? Guide => current.Value.guide;

    /// <summary>Sets the guide of this world's battles (the game's start-up does, for its world).</summary>
    public static void Use(IBattleGuide guide) => current.Value.guide = guide;

    public static void Use(IHealthView view) => current.Value.health = view;

    public static void Use(IBuffView view) => current.Value.buffs = view;

    public static void Use(IStarView view) => current.Value.stars = view;

    public static void Use(ILevelUpView view) => current.Value.levelUp = view;

    public static void Use(IHandView view) => current.Value.hand = view;

    public static void Use(IFacingPicker view) => current.Value.facingPicker = view;

    public static void Use(IHudView view) => current.Value.hud = view;

    public static void Use(ICounterView view) => current.Value.counters = view;

    public static void Use(IMainPanelView view) => current.Value.mainPanel = view;

    public static void Use(ITowerDetailsView view) => current.Value.towerDetails = view;

    /// <summary>Goes back to no health bars, when <paramref name="leaving"/> is the one in use.</summary>
    public static void Leave(IHealthView leaving) => Forget(ref current.Value.health, leaving);

    /// <summary>Goes back to no buff rows, when <paramref name="leaving"/> is the one in use.</summary>
    public static void Leave(IBuffView leaving) => Forget(ref current.Value.buffs, leaving);

    /// <summary>Goes back to no star badges, when <paramref name="leaving"/> is the one in use.</summary>
    public static void Leave(IStarView leaving) => Forget(ref current.Value.stars, leaving);

    /// <summary>Goes back to no level-up choice, when <paramref name="leaving"/> is the one in use.</summary>
    public static void Leave(ILevelUpView leaving) => Forget(ref current.Value.levelUp, leaving);

    /// <summary>Goes back to no hand, when <paramref name="leaving"/> is the one in use.</summary>
    public static void Leave(IHandView leaving) => Forget(ref current.Value.hand, leaving);

    /// <summary>Goes back to no facing picker, when <paramref name="leaving"/> is the one in use.</summary>
    public static void Leave(IFacingPicker leaving) => Forget(ref current.Value.facingPicker, leaving);

    /// <summary>Goes back to no screen interface, when <paramref name="leaving"/> is the one in use.</summary>
    public static void Leave(IHudView leaving) => Forget(ref current.Value.hud, leaving);

    /// <summary>Goes back to no counters, when <paramref name="leaving"/> is the one in use.</summary>
    public static void Leave(ICounterView leaving) => Forget(ref current.Value.counters, leaving);

    /// <summary>Goes back to no main panel, when <paramref name="leaving"/> is the one in use.</summary>
    public static void Leave(IMainPanelView leaving) => Forget(ref current.Value.mainPanel, leaving);

    /// <summary>Goes back to no details panel, when <paramref name="leaving"/> is the one in use.</summary>
    public static void Leave(ITowerDetailsView leaving) => Forget(ref current.Value.towerDetails, leaving);

    // A view in use goes back to none (the properties then give the null view or nothing).
    private static void Forget<T>(ref T? slot, T leaving) where T : class
    {
        if (ReferenceEquals(slot, leaving)) slot = null;
    }

    // A panel destroyed without its goodbye (its world torn down mid-frame) is no view.
    private static T? Live<T>(T? view) where T : class => view is Component { IsDestroyed: true } ? null : view;
}
