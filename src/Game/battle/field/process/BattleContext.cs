using Engine.Core;
using Engine.Scenes;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Player;
using Game.Battle.Field.Tiles;
using Game.Battle.Field.View;
using Game.Battle.Field.Waves;
using Game.Battle.Cards;

namespace Game.Battle.Field.Process;

/// <summary>
/// One battle's state objects: the grid, the root with its lists per camp, the rule keeper, the level, the
/// spawners, the pools, the camera, the weather, the player's input and tower mover, the mother ship, the
/// hero, and the battle's clock. <see cref="Current"/> is the one way a battle component finds them. Each
/// member joins as it wakes and leaves as it goes; the context belongs to the scene that was active when it
/// was made, so a fresh battle scene in the same world gets a fresh context, and nothing of a battle is found
/// once its scene has been unloaded. A member destroyed without its goodbye (its world torn down mid-frame)
/// is not found.
/// </summary>
public sealed class BattleContext
{
    private sealed class Holder
    {
        public BattleContext? context;
    }

    private static readonly PerWorld<Holder> held = new(static () => new Holder());

    private readonly Holder? holder;
    private readonly SceneRunner? scenes;
    private readonly Scene? scene;
    private readonly List<Spawn> spawners = new();

    private GridMap? grid;
    private GameRoot? root;
    private GameProcessManager? process;
    private Level? level;
    private SkillReleasePool? skillReleases;
    private GraphicEffectManager? effects;
    private CameraManager? camera;
    private WeatherManager? weather;
    private PlayerInput? input;
    private PlayerRebuildTowerManager? towerMover;
    private GuidLine? guide;
    private MotherShip? motherShip;
    private Hero? hero;

    private BattleContext(Holder holder, SceneRunner scenes)
    {
        this.holder = holder;
        this.scenes = scenes;
        Clock = new BattleClock(this);
        scene = scenes.ActiveScene;
        scenes.SceneUnloaded += OnSceneUnloaded;
    }

    // What is found while no world runs: no battle, nothing joins it and nothing written to its clock is kept.
    private BattleContext() => Clock = new BattleClock(this);

    /// <summary>
    /// The context of this world's active scene, made when first asked for in that scene; an empty one while
    /// no world runs.
    /// </summary>
    public static BattleContext Current
    {
        get
        {
            if (!World.HasCurrent) return new BattleContext();
            var holder = held.Value;
            var context = holder.context;
            // The holder is this world's, so the context's scenes are this world's scenes.
            if (context is not null && ReferenceEquals(context.scene, context.scenes!.ActiveScene)) return context;
            context?.End();
            return holder.context = new BattleContext(holder, World.Current.Scenes);
        }
    }

    /// <summary>The battle's clock: game speed, time scale, pause and the tutorial's stand-still.</summary>
    public BattleClock Clock { get; }

    /// <summary>The spawners hold their bodies back (the tutorials set it while they talk); a new battle starts with it off.</summary>
    public bool SpawningHeld { get; set; }

    /// <summary>The player's hand and the tutorials' switches over it (reached through <see cref="PlayerHand"/>).</summary>
    public PlayerHand.Slot HandSlot { get; } = new();

    /// <summary>The battle grid.</summary>
    public GridMap? Grid => Live(grid);

    /// <summary>The battle's root: the parent of the level, the towers and the monsters, and the lists per camp.</summary>
    public GameRoot? Root => Live(root);

    /// <summary>The battle's rule keeper: its clock, parts, cards and end.</summary>
    public GameProcessManager? Process => Live(process);

    /// <summary>The level in play.</summary>
    public Level? Level => Live(level);

    /// <summary>The level's spawners, in the order they woke.</summary>
    public IReadOnlyList<Spawn> Spawners => spawners;

    /// <summary>The pool of the skill releases.</summary>
    public SkillReleasePool? SkillReleases => Live(skillReleases);

    /// <summary>The pool of the one-shot visual effects.</summary>
    public GraphicEffectManager? Effects => Live(effects);

    /// <summary>The battle camera.</summary>
    public CameraManager? Camera => Live(camera);

    /// <summary>Day or night and the lights.</summary>
    public WeatherManager? Weather => Live(weather);

    /// <summary>The player's pointer on the field.</summary>
    public PlayerInput? Input => Live(input);

    /// <summary>What moves built towers.</summary>
    public PlayerRebuildTowerManager? TowerMover => Live(towerMover);

    /// <summary>The guide line that draws a wave's way.</summary>
    public GuidLine? Guide => Live(guide);

    /// <summary>The mother ship, on the levels that have one.</summary>
    public MotherShip? MotherShip => Live(motherShip);

    /// <summary>The hero marker, on the levels that have one.</summary>
    public Hero? Hero => Live(hero);

    /// <summary>The game's look settings; one object for the whole run, kept across scenes.</summary>
    public GameConfig Config => GameConfig.singleton;

    /// <summary>Makes <paramref name="member"/> the current battle's object of its kind (the last to wake wins).</summary>
    public static void Join(Component member)
    {
        if (World.HasCurrent) Current.Set(member, true);
    }

    /// <summary>Lets go of <paramref name="member"/> when it is the current battle's object of its kind.</summary>
    public static void Leave(Component member)
    {
        if (World.HasCurrent) held.Value.context?.Set(member, false);
    }

    private void Set(Component member, bool joining)
    {
        switch (member)
        {
            case GridMap m: Put(ref grid, m, joining); break;
            case GameRoot m: Put(ref root, m, joining); break;
            case GameProcessManager m: Put(ref process, m, joining); break;
            case Level m: Put(ref level, m, joining); break;
            case SkillReleasePool m: Put(ref skillReleases, m, joining); break;
            case GraphicEffectManager m: Put(ref effects, m, joining); break;
            case CameraManager m: Put(ref camera, m, joining); break;
            case WeatherManager m: Put(ref weather, m, joining); break;
            case PlayerInput m: Put(ref input, m, joining); break;
            case PlayerRebuildTowerManager m: Put(ref towerMover, m, joining); break;
            case GuidLine m: Put(ref guide, m, joining); break;
            case MotherShip m: Put(ref motherShip, m, joining); break;
            case Hero m: Put(ref hero, m, joining); break;
            case Spawn m:
                spawners.Remove(m);
                if (joining) spawners.Add(m);
                break;
            default: throw new ArgumentException($"{member.GetType().Name} is no member of a battle", nameof(member));
        }
    }

    private static void Put<T>(ref T? slot, T member, bool joining) where T : Component
    {
        if (joining) slot = member;
        else if (ReferenceEquals(slot, member)) slot = null;
    }

    private static T? Live<T>(T? member) where T : Component => member.IsAlive() ? member : null;

    private void OnSceneUnloaded(Scene unloaded)
    {
        if (!ReferenceEquals(unloaded, scene)) return;
        End();
        if (ReferenceEquals(holder!.context, this)) holder.context = null;
    }

    // The battle is over for good: nothing of it is found any more, and its clock lets go of the world's time.
    private void End()
    {
        if (scenes is not null) scenes.SceneUnloaded -= OnSceneUnloaded;
        Clock.End();
        grid = null;
        root = null;
        process = null;
        level = null;
        skillReleases = null;
        effects = null;
        camera = null;
        weather = null;
        input = null;
        towerMover = null;
        guide = null;
        motherShip = null;
        hero = null;
        spawners.Clear();
    }
}
