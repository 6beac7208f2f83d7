using Engine.Core;
using Engine.Drawing;
using Engine.Physics;
using Engine.Scenes;
using Game.Audio;
using Game.Battle.Field.Player;
using Game.Battle.Field.Process;
using Game.Battle.Field.View;
using Game.UI.Common;

namespace Game.App;

/// <summary>
/// The layout of the battle scene "Scene": the pitched battle camera with its manager, the weather (with the
/// night veil), the root that places the level, the flow controller, the pointer input, the moving of built towers
/// and the release and effect pools; over them the battle interface with its panels (the pause panel and the
/// victory and defeat panels are the ways back to the menus). A world that battles with no one to look builds
/// no interface at all (<see cref="WithInterface"/>).
/// </summary>
public static class BattleScene
{
    private sealed class Options
    {
        public bool withInterface = true;
    }

    private static readonly PerWorld<Options> options = new(static () => new Options());

    /// <summary>
    /// Whether this world's battles are built with their interface: the HUD, the hand and the battle's panels. Off,
    /// a battle builds no canvas and its rules talk to the null views (a player that answers the level-up choice
    /// itself answers the battle's own, <see cref="Game.Battle.Towers.LevelUpChoice"/>).
    /// </summary>
    public static bool WithInterface
    {
        get => options.Value.withInterface;
        set => options.Value.withInterface = value;
    }

    public static void Build(Scene scene)
    {
        new GameObject("Launcher").AddComponent<Launcher>();
        BGMManager.Create(isGameScene: true);
        TransparencySortGraphicsHelper.Apply();
        var camera = SceneCamera.Add(Color.FromBytes(16, 20, 16));
        new GameObject("CameraManager").AddComponent<CameraManager>().mainCamera = camera;

        var weather = new GameObject("WeatherManager").AddComponent<WeatherManager>();
        weather.nightLight = NightVeil(weather.Transform);

        // Room for the colliders, bodies and contacts of the biggest shipped battles (the boss fights' crowds
        // reach 256 colliders): a battle grows no physics table while it is fought.
        PhysicsSystem.Of(World.Current).Reserve(colliderSlots: 256, bodySlots: 128, pairSlots: 256);
        new GameObject("GameRoot").AddComponent<GameRoot>();
        new GameObject("GameProcessManager").AddComponent<GameProcessManager>();
        new GameObject("PlayerInput").AddComponent<PlayerInput>();
        new GameObject("PlayerRebuildTowerManager").AddComponent<PlayerRebuildTowerManager>();
        new GameObject("GuidLine").AddComponent<GuidLine>();
        // The pools every attack and hit effect is taken from.
        new GameObject("SkillReleasePool").AddComponent<Game.Battle.Actors.Skills.SkillReleasePool>();
        new GameObject("GraphicEffectManager").AddComponent<Game.Battle.Actors.Effects.GraphicEffectManager>();

        if (WithInterface) Game.UI.Battle.HUD.BattleHud.Build();
    }

    // A cool veil over the field that the weather shows only by night.
    private static Transform NightVeil(Transform parent)
    {
        var go = new GameObject("NightLight");
        go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(0f, 0.05f, 0f);
        go.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = UiKit.Gradient(new Color(0.1f, 0.15f, 0.45f, 0.22f), new Color(0.05f, 0.05f, 0.25f, 0.3f), "night_veil");
        renderer.SortingOrder = 50;
        if (renderer.Sprite is { } sprite) go.Transform.LocalScale = new Vector3(14f / sprite.Size.X, 34f / sprite.Size.Y, 1f);
        go.SetActive(false);
        return go.Transform;
    }
}
