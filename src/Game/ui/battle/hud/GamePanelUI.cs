using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Engine.UI.Typesetting;
using Game.Battle.Display;
using Game.Battle.Field.Process;
using Game.Core.Components;
using Game.UI.Common;

namespace Game.UI.Battle.HUD;

/// <summary>
/// The battle's buttons: the mother ship's cannon (shown only while charged), pause, and the game speed switch
/// between x1 and x2. The pause panel is not here: <see cref="PauseRequested"/> is where it plugs in.
/// </summary>
public class GamePanelUI : CoreBehaviour, IMainPanelView
{
    public static GamePanelUI? singleton => SceneSingleton<GamePanelUI>.Value;

    public BossHealthUI? bossHealthUI;
    public GameObject? shapeBtn;
    public Text? speedText;

    /// <summary>Index 0 shown at x1, index 1 at x2.</summary>
    public GameObject?[] speedIconSprites = new GameObject?[2];

    /// <summary>The parts counter (a target for the tutorials).</summary>
    public RectTransform? partTrams;

    /// <summary>Opens the battle's pause panel; the pause panel sets it when it lands.</summary>
    public Action? PauseRequested;

    /// <summary>Whether the mother ship's cannon is ready; the mother ship sets it (none: there is no ship).</summary>
    public Func<bool>? ShipCannonReady;

    /// <summary>Fires the mother ship's cannon and restarts its charge; the mother ship sets it.</summary>
    public Action? ShipCannonFire;

    protected override void Awake()
    {
        SceneSingleton<GamePanelUI>.Value = this;
        BattleView.Use(this);
        base.Awake();
        shapeBtn?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        SceneSingleton<GamePanelUI>.Clear(this);
        BattleView.Leave(this);
        base.OnDestroy();
    }

    void IMainPanelView.ShowBossHealth(string bossName, float current, float max, float currentShield, float maxShield) =>
        bossHealthUI?.DamageHealth(bossName, current, max, currentShield, maxShield);

    void IMainPanelView.HideBossHealth() => bossHealthUI?.Hide();

    Func<bool>? IMainPanelView.ShipCannonReady { get => ShipCannonReady; set => ShipCannonReady = value; }

    Action? IMainPanelView.ShipCannonFire { get => ShipCannonFire; set => ShipCannonFire = value; }

    protected override void Update()
    {
        base.Update();
        if (shapeBtn is not null)
        {
            bool ready = ShipCannonReady?.Invoke() ?? false;
            if (shapeBtn.ActiveSelf != ready) shapeBtn.SetActive(ready);
        }
        bool x2 = MathF.Abs(GameProcessManager.GameSpeed - 2f) < 0.1f;
        if (speedText is not null)
        {
            string label = x2 ? "X2" : "X1";
            if (speedText.Value != label) speedText.Value = label;
        }
        speedIconSprites[0]?.SetActive(!x2);
        speedIconSprites[1]?.SetActive(x2);
    }

    void IMainPanelView.PressShipCannon() => ShapeBtnOnClick();

    public void ShapeBtnOnClick()
    {
        UiKit.ClickSound();
        shapeBtn?.SetActive(false);
        Log.Info("飞船大炮！发射");
        if (ShipCannonFire is { } fire) fire();
        else Log.Error("没有母舰");
    }

    public void PauseBtnOnClick()
    {
        UiKit.ClickSound();
        PauseRequested?.Invoke();
    }

    public void SpeedChangeOnClick()
    {
        UiKit.ClickSound();
        GameProcessManager.GameSpeed = MathF.Abs(GameProcessManager.GameSpeed - 2f) < 0.1f ? 1f : 2f;
        GameProcessManager.SetTimeScaleDefault();
    }
}
