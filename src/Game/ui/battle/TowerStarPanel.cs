using Game.Battle.Towers;

namespace Game.UI.Battle;

/// <summary>The overlay's pool of star rows: a tower takes one when it is set up and gives it back when it goes.</summary>
public class TowerStarPanel : CoreBehaviour
{
    public static TowerStarPanel? singleton => SceneSingleton<TowerStarPanel>.Value;

    public StarUI? starUIPrefab;

    public SelfGrowthPrefab<StarUI>? uis;

    protected override void Awake()
    {
        SceneSingleton<TowerStarPanel>.Value = this;
        base.Awake();
        starUIPrefab ??= StarUI.CreateTemplate(Transform);
        uis = new SelfGrowthPrefab<StarUI>(starUIPrefab);
    }

    protected override void OnDestroy()
    {
        SceneSingleton<TowerStarPanel>.Clear(this);
        base.OnDestroy();
    }

    public StarUI GetUI(Tower tower) => uis!.GetNext().Init(tower);

    public void HideUI(StarUI ui)
    {
        if (!ui.IsAlive()) return;
        ui.self = null;
        uis!.DestroyOnGC(ui);
    }
}
