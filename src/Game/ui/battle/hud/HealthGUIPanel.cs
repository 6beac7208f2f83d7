using Engine.Core;
using Engine.Drawing;
using Engine.UI.Graphics;
using Game.Battle.Display;
using Game.Core.Components;
using Game.Core.Pools;

namespace Game.UI.Battle.HUD;

/// <summary>The overlay's pool of health bars: an actor takes one on first need and gives it back when it goes.</summary>
public class HealthGUIPanel : CoreBehaviour, IHealthView
{
    public static HealthGUIPanel? singleton => SceneSingleton<HealthGUIPanel>.Value;

    /// <summary>The bar template; the panel makes the default look when none is set.</summary>
    public HealthUI? healthUIPrefab;

    /// <summary>Health fills by camp: index 0 enemy, index 1 friend.</summary>
    public Sprite?[] amountSprite = new Sprite?[2];

    public SelfGrowthPrefab<HealthUI>? healths;

    /// <summary>The bars' drawing order: nearer actors' bars over farther ones'.</summary>
    public DepthOrder? depthOrder;

    protected override void Awake()
    {
        SceneSingleton<HealthGUIPanel>.Value = this;
        BattleView.Use(this);
        base.Awake();
        if (amountSprite[0] is null) amountSprite[0] = Sprites.Get("ui_health_enemy");
        if (amountSprite[1] is null) amountSprite[1] = Sprites.Get("ui_health_friend");
        healthUIPrefab ??= HealthUI.CreateTemplate(Transform, new Vector2(100f, 16f));
        healths = new SelfGrowthPrefab<HealthUI>(healthUIPrefab);
        depthOrder = GetComponent<DepthOrder>() ?? GameObject.AddComponent<DepthOrder>();
        // Most shipped battles show 30 to 40 bars at their peak: made here, the battle's frames need not clone them.
        MakeAhead(PrewarmedBars);
    }

    /// <summary>Bars made with the panel, before the battle needs them.</summary>
    public const int PrewarmedBars = 40;

    /// <summary>The most bars made ahead for a battle (a boss's summons can bring a hundred monsters, not all at once).</summary>
    public const int MostBarsAhead = 120;

    private readonly List<Graphic> graphicScratch = new();

    /// <summary>
    /// Makes parked bars until there are <paramref name="bars"/> (at most <see cref="MostBarsAhead"/>), their
    /// meshes built and world matrices worked out, so that the first time each is shown costs the frame nothing.
    /// </summary>
    public void MakeAhead(int bars)
    {
        if (healths is null) return;
        healths.Prewarm(Math.Min(bars, MostBarsAhead));
        // Every parked bar, those made earlier too: the canvas may have been scaled since (the world matrices).
        for (int i = 0; i < healths.Count; i++)
        {
            healths.GetUnit(i).GetComponentsInChildren(graphicScratch, includeInactive: true);
            foreach (var graphic in graphicScratch) graphic.PrepareMesh();
        }
        graphicScratch.Clear();
    }

    protected override void OnDestroy()
    {
        SceneSingleton<HealthGUIPanel>.Clear(this);
        BattleView.Leave(this);
        base.OnDestroy();
    }

    /// <summary>A bar that follows <paramref name="target"/> at <paramref name="offset"/>, with the friend or enemy fill.</summary>
    public HealthUI GetHealthUI(Transform target, Vector3 offset, bool isFriend) =>
        healths!.GetNext().Init(target, offset, amountSprite[isFriend ? 1 : 0]);

    /// <summary>Draws <paramref name="bar"/> under every other bar, whatever its depth (the home's, which its attackers stand around).</summary>
    public void KeepUnderOthers(HealthUI bar) => depthOrder?.KeepUnderOthers(bar.Transform);

    IHealthBar IHealthView.Show(Transform target, Vector3 offset, bool isFriend, Vector3 scale, bool underOthers)
    {
        var bar = GetHealthUI(target, offset, isFriend);
        bar.Transform.LocalScale = scale;
        if (underOthers) KeepUnderOthers(bar);
        bar.GameObject.SetActive(true);
        return bar;
    }

    void IHealthView.Return(IHealthBar bar)
    {
        if (bar is not HealthUI ui || !ui.IsAlive()) return;
        ui.Hide();
        HideHealthUI(ui);
    }

    /// <summary>Parks a bar again (hidden).</summary>
    public void HideHealthUI(HealthUI bar)
    {
        if (!bar.IsAlive()) return;
        depthOrder?.KeepUnderOthers(bar.Transform, false);
        bar.self = null;
        healths!.DestroyOnGC(bar);
    }
}
