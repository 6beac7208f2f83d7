using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers.AI;
using Game.Battle.Towers.Animation;
using Game.Core;
using Game.Core.Flags;
using Game.Core.Timing;
using Game.Data.Tables;
using Game.Util;

namespace Game.Battle.Towers;

/// <summary>
/// The actor a tower card becomes on the battlefield: a <see cref="Role"/> with a kind, the tile it stands
/// on, a facing, an attack range of trigger cells with the lists of what they see, stars and star-level
/// effects, a place in the build-slot count, and the placing, moving and removing the player does with it.
/// It is made by its card (<see cref="TowerGamingData.GetTowerPrefab"/>), lives unbuilt while the card is
/// dragged, becomes built through <see cref="Building"/> and ends by dying or by going back into the hand.
/// </summary>
public partial class Tower : Role
{
    // What every tower of the running world hears and shares.
    private sealed class Shared
    {
        public Action<Tower, bool>? onTowerBuild;
        public bool anyTowerIsBuilding;
    }

    private static readonly PerWorld<Shared> shared = new(static () => new Shared());

    /// <summary>Raised whenever any tower's <see cref="isBuild"/> changes, with that tower and the new value.</summary>
    public static event Action<Tower, bool>? OnTowerBuildStaticAction
    {
        add => shared.Value.onTowerBuild += value;
        remove => shared.Value.onTowerBuild -= value;
    }

    /// <summary>True while any tower is inside <see cref="AddStar"/>; no card is built meanwhile.</summary>
    public static bool anyTowerIsBuilding
    {
        get => shared.Value.anyTowerIsBuilding;
        set => shared.Value.anyTowerIsBuilding = value;
    }

    /// <summary>This tower's relay of <see cref="OnTowerBuildStaticAction"/>.</summary>
    public event Action<Tower, bool>? mOnTowerBuildAction;

    /// <summary>Which AI the tower gets when it starts; set on the template.</summary>
    public TowerAIName towerAIName = TowerAIName.defaultAttackTower;

    /// <summary>The tile the tower stands on (the lower-left cell of a 2×2 footprint); tied by whoever places it.</summary>
    public ITile? myTile;

    private int _quality;
    private Transform? _towerRoot;
    private TowerAnimator? _animator;
    private bool _isBuild;

    /// <summary>The player is moving the tower.</summary>
    public bool isDragging;

    private TowerCharacter? _towerCharacter;
    private bool towerCharacterLooked;

    /// <summary>The kind, parsed from the name in <see cref="Init"/>.</summary>
    public TowerID towerID = TowerID.tower_1001;

    /// <summary>True while any owner votes: the tower is controlled and cannot be picked up.</summary>
    public MultiBool beControlled { get; private set; } = new() { logicMode = MultiBool.LogicMode.OR };

    /// <summary>This tower's <see cref="isBuild"/> changed.</summary>
    public event Action<bool>? OnChangeBuild;

    /// <summary>Cards of the kind may be merged into this tower; tutorials switch it off.</summary>
    public bool canAddStar { get; set; } = true;

    /// <summary>When a skill ends, play the idle animation.</summary>
    public bool OnSkillEndAutoPlayIdle = true;

    /// <summary>The stun sources now holding the tower.</summary>
    public List<IStiffFrom> stiffFromList = new();

    /// <summary>Refuses the same stun source again within 10 s of game time of its acceptance.</summary>
    public RepeatCheck<IStiffFrom> stiffRepeat = new() { interval = 10f, forgetExpired = true };

    /// <summary>The tower is stunned; no attack skill attacks meanwhile.</summary>
    public bool isStiff { get; private set; }

    private Action<Tower, bool>? boundBuildAction;
    private Action<float>? boundRecover;

    /// <summary>The kind's quality column, copied at start.</summary>
    public int quality => _quality;

    /// <summary>The child "root" that carries the skeleton.</summary>
    public Transform? towerRoot => _towerRoot.IsAlive() ? _towerRoot : _towerRoot = Transform.Find("root");

    /// <summary>The sibling animator.</summary>
    public TowerAnimator? animator => _animator.IsAlive() ? _animator : _animator = GetComponent<TowerAnimator>();

    /// <summary>The character as a tower character, looked up once.</summary>
    public TowerCharacter? towerCharacter
    {
        get
        {
            if (!towerCharacterLooked)
            {
                towerCharacterLooked = true;
                _towerCharacter = GetComponent<Character>() as TowerCharacter;
            }
            return _towerCharacter;
        }
    }

    /// <summary>The renderer of the tower's skeleton; buffs and effects on the tower sit at its position.</summary>
    public Renderer? meshRenderer => animator?.meshRenderer;

    /// <summary>Where muzzles, links and effects start: the skeleton renderer's world position (the tower's own without one).</summary>
    public Vector3 SpritePosition => meshRenderer is { } r ? r.Transform.Position : Transform.Position;

    /// <summary>The tile's cell as (column, 0, row); monster AI measures grid distances from it.</summary>
    public IntVector3 GetMyLeftDownIndex => myTile is { } t ? new IntVector3(t.index.x, 0, t.index.y) : GetMyGridXZ;

    /// <summary>The tower stands on the grid and takes part in the battle: it counts in the build slots and in the tower list.</summary>
    public bool isBuild
    {
        get => _isBuild;
        set
        {
            if (value == _isBuild) return;
            _isBuild = value;
            int cells = (towerCharacter?.floorArea ?? FloorArea.OneXOne) switch
            {
                FloorArea.OneXOne => 1,
                FloorArea.TwoXTwo => 4,
                _ => 0,
            };
            var manager = BattleContext.Current.Process;
            var root = BattleContext.Current.Root;
            if (value)
            {
                if (manager is not null) manager.currentBuildTower += cells;
                if (root is not null && !root.allTowers.Contains(this)) root.allTowers.Add(this);
            }
            else
            {
                if (manager is not null) manager.currentBuildTower -= cells;
                root?.allTowers.Remove(this);
                for (int i = 0; i < skills.Count; i++)
                    if (skills[i].isHolding) skills[i].OnSkillUp();
            }
            OnChangeBuild?.Invoke(value);
            shared.Value.onTowerBuild?.Invoke(this, value);
        }
    }

    // ---- life ----

    protected override void Awake()
    {
        base.Awake();
        beControlled = new MultiBool { logicMode = MultiBool.LogicMode.OR };
        boundBuildAction = OnTowerBuildAction;
        OnTowerBuildStaticAction += boundBuildAction;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (boundBuildAction is not null) OnTowerBuildStaticAction -= boundBuildAction;
        boundBuildAction = null;
    }

    /// <summary>Loads the stats and default skills of kind <paramref name="roleId"/> ("tower_1001"), joins the player's side and shows the star badge.</summary>
    public override void Init(string roleId)
    {
        base.Init(roleId);
        character.Camp = Character.FriendCamp;
        towerID = EnumName.TryParse(roleId, out TowerID id) ? id : TowerID.none;
        boundRecover ??= OnRecoverHealth;
        character.OnRecoverHealth += boundRecover;
        starUI?.Redraw(this);
        towerLevel.onValueChange += _ => starUI?.Redraw(this);
    }

    protected override void Start()
    {
        if (DataManager.TowerConfigData.TryGetValue(EnumName.Of(towerID), out var row))
        {
            _quality = row.Quality;
            InitAttackRange(RangeOf(row.AttackRange));
        }
        else
        {
            Log.Error(string.Format("塔没有配置数据 {0}", towerID));
        }
        base.Start();
        TowerAIEx.GetTowerAI(this, towerAIName);
        BattleContext.Current.Level?.SpawnTower(Camp, this);
        stiffRepeat = new RepeatCheck<IStiffFrom> { interval = 10f, forgetExpired = true };
    }

    /// <summary>Runs for every tower whenever any tower's build state changes: forget vanished towers, then relay.</summary>
    public virtual void OnTowerBuildAction(Tower target, bool build)
    {
        CheckTowersNull();
        mOnTowerBuildAction?.Invoke(target, build);
    }

    protected override void OnCloned()
    {
        beControlled = new MultiBool { logicMode = MultiBool.LogicMode.OR };
        stiffRepeat = new RepeatCheck<IStiffFrom> { interval = 10f, forgetExpired = true };
        stiffFromList = new List<IStiffFrom>();
        _towerRoot = null;
        _animator = null;
        _towerCharacter = null;
        towerCharacterLooked = false;
        boundBuildAction = null;
        boundRecover = null;
        base.OnCloned();
    }
}
