using Engine.Controls;
using Engine.Core;
using Engine.Drawing;
using Engine.Physics;
using Engine.UI;
using Game.Battle.Actors.Roles;
using Game.Data.Tables;
using Game.Tests.Battle.Towers;
using Game.UI.Battle.HUD;
using Game.UI.Battle.Hand;
using Game.UI.Common;

namespace Game.Tests.UI.Battle;

/// <summary>
/// The tower kit's battlefield under a pitched battle camera with a floor to aim at, and the whole battle
/// interface over it, driven by a simulated mouse: press, move in steps, release, each held for frames.
/// </summary>
internal sealed class HudKit : IDisposable
{
    public HudKit(params TowerID[] presetDraws)
    {
        Towers = new TowerKit(frameRate: 50);
        UiTemplates.Register();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 9.5f;
        camera.LookAtGround(Towers.Centre(4, 4), 45f, 30f);
        Camera = camera;
        var floor = new GameObject("Floor") { Layer = BattleLayers.Floor };
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(40f, 0.1f, 40f);
        floor.Transform.Position = new Vector3(4f, -0.05f, 6f);
        BattleHud.Build();
        Step(2);
        Towers.Manager.part = 500;
        Hand = HandUI.singleton!;
        Pile = CardPileUI.singleton!;
        Hand.usePreAssembly = presetDraws.Length > 0;
        Hand.preAssemblyCardTools = presetDraws;
    }

    public TowerKit Towers { get; }
    public Camera Camera { get; }
    public HandUI Hand { get; }
    public CardPileUI Pile { get; }
    public SimulatedInput Input => Towers.Host.Host.Input;

    public void Step(int frames = 1) => Towers.Step(frames);

    /// <summary>Steps whole frames covering <paramref name="seconds"/> of unscaled time.</summary>
    public void Wait(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds * 50f)));

    public Vector2 ScreenOf(RectTransform rect) => UiKit.ScreenCentre(rect);

    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 TileScreen(int x, int z) => ScreenOf(Towers.Centre(x, z));

    public void Click(Vector2 at)
    {
        Input.MousePosition = at;
        Step();
        Input.SetButton(0, true);
        Step(2);
        Input.SetButton(0, false);
        Step(2);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in steps, and releases unless asked to hold.</summary>
    public void Drag(Vector2 from, Vector2 to, bool release = true, int steps = 12)
    {
        Input.MousePosition = from;
        Step();
        Input.SetButton(0, true);
        Step(2);
        for (int i = 1; i <= steps; i++)
        {
            Input.MousePosition = Vector2.Lerp(from, to, i / (float)steps);
            Step();
        }
        Step(2);
        if (release) Release();
    }

    public void Release()
    {
        Input.SetButton(0, false);
        Step(2);
    }

    public void Draw() => Click(ScreenOf(RectTransform.Of(Hand.drawCard!.GameObject)));

    public List<CardUnitUI> Cards => Pile.units.Cast<CardUnitUI>().ToList();

    /// <summary>The screen point of a hand card, once it has settled into its holder.</summary>
    public Vector2 CardScreen(CardUnitUI card) => ScreenOf(RectTransform.Of(card.GameObject));

    public void Dispose() => Towers.Dispose();
}
