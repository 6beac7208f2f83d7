using Engine.Controls;
using Engine.Core;
using Engine.Drawing;
using Engine.UI;
using Game.App;
using Game.Battle.Field.Tiles;
using Game.Battle.Field.View;
using Game.Battle.Towers;
using Game.Core;
using Game.Data.Tables;
using Game.Tests.App;
using Game.Tutorial;
using Game.UI.Dialog;
using Game.UI.Battle.Hand;
using Game.UI.Battle.Panels;
using Game.UI.Common;

namespace Game.Tests.Tutorial;

/// <summary>
/// A player's hand on the tutorials: the game's scenes on the headless host, and the mouse moves a player
/// makes to follow the dialogue overlay (taps on its tap area, presses on what its mask shows, drags of the
/// guided card to the marked tile, long presses on built towers).
/// </summary>
public sealed class TutorialKit : IDisposable
{
    public readonly GameFlowHost game = new();

    public SimulatedInput Input => game.Host.Input;

    public DialogManager? Overlay => DialogManager.HasInstance ? DialogManager.singleton : null;

    /// <summary>The entry the overlay shows now, or none.</summary>
    public TalkData? Entry => Overlay is { isShowing: true, talkDatas.Count: > 0 } o ? o.talkDatas[0] : null;

    /// <summary>True when the overlay shows the line under <paramref name="key"/>.</summary>
    public bool Shows(string key) => Entry is { } e && e.talkStr == TutorialLines.Get(key);

    public void Step(int frames = 1) => game.Step(frames);

    public void Wait(float seconds) => game.StepSeconds(seconds);

    public void StepUntil(Func<bool> condition, float seconds, string what) => game.StepUntil(condition, seconds, what);

    /// <summary>Starts a battle of <paramref name="level"/> at easy by day.</summary>
    public void EnterBattle(IntVector2 level)
    {
        LoadingLevel.loadNextLevel = level;
        LoadingLevel.difficulty = 1;
        LoadingLevel.dayNight = RoundType.Day;
        game.Load(GameScenes.Battle);
        Step();
    }

    /// <summary>Waits for the line under <paramref name="key"/> (the game runs meanwhile).</summary>
    public void AwaitLine(string key, float seconds = 5f) => StepUntil(() => Shows(key), seconds, "the line " + key);

    /// <summary>Taps through the spoken line under <paramref name="key"/> as a player does: a tap completes it, the next moves on.</summary>
    public void Read(string key)
    {
        AwaitLine(key);
        Assert.Equal(TalkType.Talk, Entry!.Value.type);
        for (int taps = 0; taps < 6 && Shows(key); taps++)
        {
            Wait(0.25f);
            Click(UiKit.ScreenCentre(RectTransform.Of(Overlay!.nextTalkGroup!.GameObject)));
        }
        Assert.False(Shows(key), "the line " + key + " did not give way to a tap");
    }

    /// <summary>Reads each of <paramref name="keys"/> in turn.</summary>
    public void Read(params string[] keys)
    {
        foreach (var key in keys) Read(key);
    }

    /// <summary>Waits for the guided line under <paramref name="key"/> and lets its start settle.</summary>
    public void Guided(string key)
    {
        AwaitLine(key);
        Assert.Equal(TalkType.Guide, Entry!.Value.type);
        Wait(0.3f);
    }

    public void Click(Vector2 at)
    {
        CanvasSystem.For(game.World).Refresh();
        Input.MousePosition = at;
        Step();
        Input.SetButton(0, true);
        Step();
        Input.SetButton(0, false);
        Step(2);
    }

    public void Click(Component target)
    {
        CanvasSystem.For(game.World).Refresh();
        Click(UiKit.ScreenCentre(RectTransform.Of(target.GameObject)));
    }

    /// <summary>A press, a move in steps and (unless told otherwise) a release.</summary>
    public void Drag(Vector2 from, Vector2 to, bool release = true, int steps = 12, int hold = 2)
    {
        Input.MousePosition = from;
        Step();
        Input.SetButton(0, true);
        Step(hold);
        for (int i = 1; i <= steps; i++)
        {
            Input.MousePosition = Vector2.Lerp(from, to, i / (float)steps);
            Step();
        }
        Step(2);
        if (!release) return;
        Input.SetButton(0, false);
        Step(2);
    }

    /// <summary>A long press on a built tower (it is picked up), then a drag to <paramref name="to"/> and the release.</summary>
    public void LongDrag(Vector2 from, Vector2 to) => Drag(from, to, hold: 20, steps: 15);

    /// <summary>The press on the draw button.</summary>
    public void PressDraw() => Click(BattlePanelUI.singleton!.dragCardTrams!);

    /// <summary>Opens the facing picker's knob straight up, when the picker is open.</summary>
    public void FaceUpIfAsked()
    {
        Step(2);
        if (BuildDirectionUI.singleton is not { } picker || !picker.GameObject.ActiveSelf) return;
        // Straight up, as far as the screen's top edge allows.
        var pad = ScreenOf(picker.anchorRoot!);
        Drag(pad, pad + new Vector2(0f, MathF.Min(160f, Screen.Height - 2f - pad.Y)));
        Step(2);
        Assert.False(picker.GameObject.ActiveSelf, "the facing picker stayed open");
    }

    public static Vector2 ScreenOf(RectTransform rect) => UiKit.ScreenCentre(rect);

    public static Vector2 ScreenOf(Component c) => UiKit.ScreenCentre(RectTransform.Of(c.GameObject));

    public static Vector2 ScreenOf(Vector3 world) =>
        RectTransformUtility.WorldToScreenPoint(CameraManager.singleton!.mainCamera, world);

    public static Vector2 TileScreen(IntVector2 cell) => ScreenOf(GridMap.StaticGetWorldPositionCenter(cell));

    public static List<CardUnitBaseUI> Hand => CardPileUI.singleton!.units;

    public static Tower TowerAt(IntVector2 cell) => GridMap.singleton!.GetTile(cell.x, cell.y)!.tiedTrans!.GetComponent<Tower>()!;

    /// <summary>The lines the tutorials asked for that the table lacks (each is logged once).</summary>
    public IEnumerable<string> MissingLines => game.Logged.Where(l => l.Text.StartsWith("教程台词表缺少", StringComparison.Ordinal)).Select(l => l.Text);

    public void Dispose() => game.Dispose();
}
