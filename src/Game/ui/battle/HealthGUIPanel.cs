namespace Game.UI.Battle;

/// <summary>The overlay's pool of health bars: an actor takes one on first need and gives it back when it goes.</summary>
public class HealthGUIPanel : CoreBehaviour
{
    public static HealthGUIPanel? singleton => SceneSingleton<HealthGUIPanel>.Value;

    /// <summary>The bar template; the panel makes the default look when none is set.</summary>
    public HealthUI? healthUIPrefab;

    /// <summary>Health fills by camp: index 0 enemy, index 1 friend.</summary>
    public Sprite?[] amountSprite = new Sprite?[2];

    public SelfGrowthPrefab<HealthUI>? healths;

    protected override void Awake()
    {
        SceneSingleton<HealthGUIPanel>.Value = this;
        base.Awake();
        if (amountSprite[0] is null) amountSprite[0] = Sprites.Get("ui_health_enemy");
        if (amountSprite[1] is null) amountSprite[1] = Sprites.Get("ui_health_friend");
        healthUIPrefab ??= HealthUI.CreateTemplate(Transform, new Vector2(90f, 14f));
        healths = new SelfGrowthPrefab<HealthUI>(healthUIPrefab);
    }

    protected override void OnDestroy()
    {
        SceneSingleton<HealthGUIPanel>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>A bar that follows <paramref name="target"/> at <paramref name="offset"/>, with the friend or enemy fill.</summary>
    public HealthUI GetHealthUI(Transform target, Vector3 offset, bool isFriend) =>
        healths!.GetNext().Init(target, offset, amountSprite[isFriend ? 1 : 0]);

    /// <summary>Parks a bar again (hidden).</summary>
    public void HideHealthUI(HealthUI bar)
    {
        if (!bar.IsAlive()) return;
        bar.self = null;
        healths!.DestroyOnGC(bar);
    }
}
