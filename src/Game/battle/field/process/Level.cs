using Engine.Core;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Display;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers;
using Game.Battle.Towers.Kinds;
using Game.Core;
using Game.Core.Components;
using Game.Run;

namespace Game.Battle.Field.Process;

/// <summary>
/// The level in play, the root component of a level template: it finds the home, turns the scenery into box
/// colliders, builds the navigation surface over its floor and is told of every spawned body and built tower.
/// It joins the battle's context as soon as it wakes, before any start callback of the battle.
/// </summary>
public partial class Level : CoreBehaviour
{
    /// <summary>The agent radius of the navigation surface.</summary>
    public const float NavAgentRadius = 0.1f;

    /// <summary>The level of the battle scene, or null outside it.</summary>
    public static Level? singleton => BattleContext.Current.Level;

    /// <summary>The walkable floor.</summary>
    public BoxCollider? floor;

    /// <summary>The player's base, found when the level wakes.</summary>
    public Home? home;

    /// <summary>Raised after a body is registered; nothing in the game listens.</summary>
    public static event Action<int, Body>? OnSpawnBody;

    /// <summary>Raised after a friend tower is registered; nothing in the game listens.</summary>
    public static event Action<int, Tower>? OnSpawnTower;

    private readonly List<NavMeshBuildSource> navSources = new();
    private readonly List<BoxCollider> colliderScratch = new();

    /// <summary>The battle's level asset, from the flow controller.</summary>
    public LevelConfigDataSO? currentLevelConfigDataSo => BattleContext.Current.Process?.currentLevelConfigDataSo;

    public IntVector2 levelNum => GameRun.Current.NextBattle.Level;

    protected override void Awake()
    {
        BattleContext.Join(this);
        base.Awake();
        home = FindHome();
    }

    protected override void OnDestroy()
    {
        BattleContext.Leave(this);
        base.OnDestroy();
    }

    protected override void Start()
    {
        base.Start();
        GiveStuffColliders();
        BuildNavigation();
        // Boss levels show the boss bar again when the boss is there.
        BattleView.MainPanel?.HideBossHealth();
        // A guide may take the start over (the training of a new player); else the home comes down.
        if (BattleView.Guide?.TakeStart(this) != true) PlayDescent();
    }

    /// <summary>Registers a spawned body: its per-level stats for this difficulty and variant, then <see cref="OnSpawnBody"/>.</summary>
    public virtual void SpawnBody(int camp, Body body)
    {
        var monster = body.GetComponent<BodyMonster>() ?? body.GameObject.AddComponent<BodyMonster>();
        monster.OnInit(body, currentLevelConfigDataSo, GameRun.Current.NextBattle.Difficulty, GameRun.Current.NextBattle.DayNight);
        OnSpawnBody?.Invoke(camp, body);
    }

    /// <summary>Registers a tower of the player's camp as it starts; towers of other camps are ignored.</summary>
    public virtual void SpawnTower(int camp, Tower tower)
    {
        if (camp != Character.FriendCamp) return;
        var monster = tower.GetComponent<TowerMonster>() ?? tower.GameObject.AddComponent<TowerMonster>();
        monster.OnInit(tower, currentLevelConfigDataSo);
        OnSpawnTower?.Invoke(camp, tower);
    }

    /// <summary>
    /// The start of every battle but a new player's training: a flying home descends first, the battle standing
    /// still and the interface hidden meanwhile; a level with a plain home starts at once.
    /// </summary>
    private void PlayDescent()
    {
        if (home is FlyHome fly) fly.GameStart(StopForDescent, ResumeAfterDescent);
    }

    /// <summary>Seconds the battle interface takes to fade out and in around the flying home's descent.</summary>
    public const float DescentFade = 0.45f;

    private static void StopForDescent()
    {
        BattleContext.Current.Clock.SetTimeScale(0f, true);
        BattleView.Hud.Hide(DescentFade);
    }

    private static void ResumeAfterDescent()
    {
        BattleContext.Current.Clock.SetTimeScaleDefault();
        BattleView.Hud.Show(DescentFade);
    }

    private Home? FindHome()
    {
        foreach (var candidate in GetComponentsInChildren<Home>(true))
            if (candidate.GameObject.CompareTag(Home.Tag)) return candidate;
        return GameObject.FindWithTag(Home.Tag)?.GetComponent<Home>();
    }

    // Every "Stuff" prop without a box collider gets one sized from its picture.
    private void GiveStuffColliders()
    {
        foreach (var prop in GetComponentsInChildren<BoxStuff>(true))
        {
            if (!prop.GameObject.CompareTag(SceneStuff.Tag) || prop.GetComponent<BoxCollider>() is not null) continue;
            if (prop.Transform.Find("eularRoot/meshObject") is not { } mesh || prop.sprite is not { } sprite) continue;
            var s = mesh.LocalScale;
            float w = sprite.Rect.Width;
            var box = prop.GameObject.AddComponent<BoxCollider>();
            box.Size = new Vector3(s.X * (w - sprite.Border.X - sprite.Border.Z) / w, s.Y, s.Z);
            box.Center = new Vector3(0f, s.Y * 0.5f, 0f);
        }
    }

    /// <summary>The floor walkable, every other solid box collider of the level blocked, built with agent radius 0.1.</summary>
    private void BuildNavigation()
    {
        if (!floor.IsAlive())
        {
            Log.Warning("关卡没有地面，不生成寻路网格");
            return;
        }
        navSources.Clear();
        navSources.Add(RuntimeNavMesh.BoxColliderToNavMeshBuildSource(floor!, NavMeshBuildSource.Walkable));
        colliderScratch.Clear();
        GetComponentsInChildren(colliderScratch);
        foreach (var box in colliderScratch)
        {
            if (box == floor || !box.IsActiveAndEnabled || box.IsTrigger) continue;
            navSources.Add(RuntimeNavMesh.BoxColliderToNavMeshBuildSource(box, NavMeshBuildSource.NotWalkable));
        }
        RuntimeNavMesh.BuildNavMesh(navSources, floor!.Bounds, 0, NavAgentRadius);
    }
}
