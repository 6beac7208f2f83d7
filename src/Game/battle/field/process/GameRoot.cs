using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Towers;
using Game.Core;
using Game.Core.Components;
using Game.Run;
using Game.Battle.Field.Levels;

namespace Game.Battle.Field.Process;

/// <summary>
/// The battle scene's root: the level is placed under it, towers and monsters are parented to it, and it
/// keeps the lists every brain and skill searches: the built towers and the living bodies of each camp.
/// </summary>
public partial class GameRoot : CoreBehaviour
{
    /// <summary>The root of the current battle scene; empty anywhere else.</summary>
    public static GameRoot? singleton => BattleContext.Current.Root;

    /// <summary>The material of the tiles' build hints.</summary>
    public Material? hintSpriteMaterial;

    /// <summary>The material of the towers' range hints.</summary>
    public Material? hintAttackRangeMaterial;

    private Transform? _towerRoot;
    private Transform? _enemyRoot;

    /// <summary>Parent of every tower, made on first use.</summary>
    public Transform towerRoot => _towerRoot.IsAlive() ? _towerRoot! : _towerRoot = Child("towerRoot");

    /// <summary>Parent of every spawned monster, made on first use; the boss's death effect is placed at it.</summary>
    public Transform enemyRoot => _enemyRoot.IsAlive() ? _enemyRoot! : _enemyRoot = Child("enemyRoot");

    /// <summary>The level in play; set on the scene template, else loaded when the root is created.</summary>
    public Level? level;

    /// <summary>Every tower that is built now (kept by the towers).</summary>
    public List<Tower> allTowers = new();

    /// <summary>The living bodies by camp (<see cref="Character.EnemyCamp"/> and <see cref="Character.FriendCamp"/>).</summary>
    public Dictionary<int, List<Body>> allBodys = new()
    {
        [Character.EnemyCamp] = new List<Body>(),
        [Character.FriendCamp] = new List<Body>(),
    };

    /// <summary>The level being played (the loading screen's choice).</summary>
    public IntVector2 levelNum => GameRun.Current.NextBattle.Level;

    protected override void Awake()
    {
        BattleContext.Join(this);
        base.Awake();
        if (level is null) LoadLevel(GameRun.Current.NextBattle.Level);
    }

    protected override void OnDestroy()
    {
        BattleContext.Leave(this);
        base.OnDestroy();
    }

    /// <summary>The living bodies of a camp; an empty list for a camp that is neither of the two.</summary>
    public List<Body> BodiesOf(int camp)
    {
        if (!allBodys.TryGetValue(camp, out var list)) allBodys[camp] = list = new List<Body>();
        return list;
    }

    /// <summary>
    /// Places the level under the root: the template the loading screen handed over (then cleared), or the
    /// day template "Level/level_{x}_{y}" when the battle scene was entered directly.
    /// </summary>
    public void LoadLevel(IntVector2 levelIndex)
    {
        string text = string.Create(CultureInfo.InvariantCulture, $"{levelIndex.x},{levelIndex.y}");
        GameObject? instance = null;
        if (GameRun.Current.NextBattle.LevelTemplate is { } cached)
        {
            instance = GameObject.Instantiate(cached, Transform);
            Log.Info("加载缓存关卡 " + text);
            GameRun.Current.NextBattle.LevelTemplate = null;
        }
        else if (Resources.Load<GameObject>("Level/" + DataSOManager.LevelName(levelIndex)) is { } template)
        {
            instance = GameObject.Instantiate(template, Transform);
            Log.Info("加载关卡 " + text);
        }
        if (instance is null)
        {
            Log.Error("没有关卡 " + text);
            return;
        }
        instance.Transform.LocalPosition = Vector3.Zero;
        instance.Transform.LocalRotation = Quaternion.Identity;
        instance.Transform.LocalScale = Vector3.One;
        level = instance.GetComponent<Level>();
    }

    private Transform Child(string name)
    {
        if (Transform.Find(name) is { } found) return found;
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        return go.Transform;
    }
}
