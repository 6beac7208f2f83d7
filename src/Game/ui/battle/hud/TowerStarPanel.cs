using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Display;
using Game.Battle.Towers;
using Game.Core.Components;
using Game.Core.Pools;

namespace Game.UI.Battle.HUD;

/// <summary>The overlay's pool of star rows: a tower takes one when it is set up and gives it back when it goes.</summary>
public class TowerStarPanel : CoreBehaviour, IStarView
{
    public static TowerStarPanel? singleton => SceneSingleton<TowerStarPanel>.Value;

    public StarUI? starUIPrefab;

    public SelfGrowthPrefab<StarUI>? uis;

    /// <summary>The rows' drawing order: nearer actors' rows over farther ones'.</summary>
    public DepthOrder? depthOrder;

    protected override void Awake()
    {
        SceneSingleton<TowerStarPanel>.Value = this;
        BattleView.Use(this);
        base.Awake();
        starUIPrefab ??= StarUI.CreateTemplate(Transform);
        uis = new SelfGrowthPrefab<StarUI>(starUIPrefab);
        depthOrder = GetComponent<DepthOrder>() ?? GameObject.AddComponent<DepthOrder>();
        // A shipped battle builds at most 13 towers at once: their badges are made here, not in the battle's frames.
        uis.Prewarm(PrewarmedBadges);
    }

    /// <summary>Star badges made with the panel, before the battle needs them.</summary>
    public const int PrewarmedBadges = 16;

    protected override void OnDestroy()
    {
        SceneSingleton<TowerStarPanel>.Clear(this);
        BattleView.Leave(this);
        base.OnDestroy();
    }

    public StarUI GetUI(Tower tower) => uis!.GetNext().Init(tower);

    IStarRow IStarView.Show(Tower tower)
    {
        var row = GetUI(tower);
        row.GameObject.SetActive(true);
        if (Log.DebugEnabled) Log.Debug("StarUI " + row.GameObject.Name);
        return row;
    }

    void IStarView.Return(IStarRow row)
    {
        if (row is StarUI ui) HideUI(ui);
    }

    public void HideUI(StarUI ui)
    {
        if (!ui.IsAlive()) return;
        ui.self = null;
        uis!.DestroyOnGC(ui);
    }
}
