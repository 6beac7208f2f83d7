using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Monsters;
using Game.Core.Flags;
using Game.Core.Observables;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Util;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Battle.Actors.Bodies;

/// <summary>
/// The actor of every monster, escorted rescue character and destructible obstacle: a <see cref="Role"/>
/// whose object also carries a <see cref="BodyCharacter"/>, a <see cref="BodyState"/>, a
/// <see cref="BodyDriver"/>, a <see cref="BodyAnimator"/> and, once initialised, a monster brain. It
/// initialises itself from its object's name and its body row, routes move and rush input to the state,
/// the driver and the animator in that order, offers the state switches that skills use, keeps itself in
/// the battle's per-camp body lists and counts its death for the daily missions.
/// </summary>
public class Body : Role
{
    /// <summary>Which brain to attach at initialisation; set on the template.</summary>
    public BodyAIName aiName;

    /// <summary>Fraction of the attack animation at which the body's attack skills create their release.</summary>
    public float attackAnimCreateReleaseRate = 0.6f;

    /// <summary>Factor on the part award paid for this body's death.</summary>
    public float partAwardRate = 1f;

    private BodyDriver? _driver;
    private BodyAnimator? _animator;
    private BodyState? _state;
    private BodyAI? _bodyAI;
    private bool _dash;
    private bool warnedNoState;
    private GraphicEffectLeapData? recoverRequest;

    /// <summary>The kind of body, read from the object's name at initialisation; a name that is no kind is logged as a content error and leaves 0.</summary>
    public BodyName bodyName { get; private set; }

    public BodyType bodyType { get; private set; }

    /// <summary>Set by the first <see cref="Init"/>.</summary>
    public bool isInit { get; private set; }

    /// <summary>Facing: false (left) at creation; the driver turns it.</summary>
    public MyBool isFaceRight { get; private set; } = new();

    /// <summary>Whether the body may move: true while every vote is true.</summary>
    public MultiBool CanMove { get; private set; } = null!;

    /// <summary>The body's own vote in <see cref="CanMove"/>, true from creation.</summary>
    public RefBool selfCheckCanMove { get; private set; } = null!;

    /// <summary>Raised with the new facing whenever it turns.</summary>
    public event Action<bool>? OnFaceRightChange;

    /// <summary>Raised on every change of the body's state (last, new).</summary>
    public event Action<HeroState, HeroState>? OnStateChange;

    public event Action<bool>? OnDashChange;

    // The handlers made with the component (an instance built ahead, a stocked one, has them then), or again on a copy.
    private Action<bool>? raiseFaceRight;
    private Action<float>? showRecover;

    public Body()
    {
        MakeMoveFlags();
        raiseFaceRight = RaiseFaceRightChange;
        showRecover = ShowRecoverEffect;
    }

    // ---- companions ----

    public BodyDriver? driver => _driver.IsAlive() ? _driver : _driver = GetComponent<BodyDriver>();

    public BodyAnimator? animator => _animator.IsAlive() ? _animator : _animator = GetComponent<BodyAnimator>();

    public BodyAI? bodyAI => _bodyAI.IsAlive() ? _bodyAI : _bodyAI = GetComponent<BodyAI>();

    /// <summary>The role's character as a body character; empty when it is another kind.</summary>
    public BodyCharacter? bodyCharacter => character as BodyCharacter;

    /// <summary>
    /// The state component. A body object always carries one; a template without it is logged once and
    /// given one, so the body can still die.
    /// </summary>
    public BodyState state
    {
        get
        {
            if (_state.IsAlive()) return _state!;
            _state = GetComponent<BodyState>();
            if (_state is not null) return _state;
            if (!warnedNoState)
            {
                warnedNoState = true;
                Log.Error($"<color=yellow>Body</color> {GameObject.Name} 没有 BodyState，已补上");
            }
            return _state = GameObject.AddComponent<BodyState>();
        }
    }

    public HeroState currentState => state.currentState;

    // ---- life ----

    protected override void Awake()
    {
        base.Awake();
        IsInvincible.logicMode = MultiBool.LogicMode.OR;
        isFaceRight.OnValueChange = raiseFaceRight ??= RaiseFaceRightChange;
        isFaceRight.SetValue(false);
    }

    protected override void Start()
    {
        base.Start();
        if (!isInit) Init(GameObject.Name);
    }

    /// <summary>
    /// Runs once: attaches the brain, reads the kind from <paramref name="roleId"/> (less any "(Clone)"),
    /// loads the stats and default skills, takes the class from the body row and shows healing.
    /// </summary>
    public override void Init(string roleId)
    {
        if (isInit) return;
        isInit = true;
        _bodyAI = BodyAIEx.GetBodyAI(this, aiName) ?? GetComponent<BodyAI>();
        string id = roleId.Replace("(Clone)", "", StringComparison.Ordinal);
        if (EnumName.TryParse(id, out BodyName name)) bodyName = name;
        else
        {
            // A level or table naming a kind that does not exist: said out loud, not taken for a rescue character.
            bodyName = default;
            Log.Error($"<color=yellow>Body</color> 没有这种怪物：{id}（关卡或配置表里的怪物名写错了）");
        }
        base.Init(id);
        if (DataManager.BodyConfigData.TryGetValue(id, out var row)) bodyType = (BodyType)row.BodyTpye;
        character.OnRecoverHealth += showRecover ??= ShowRecoverEffect;
    }

    /// <summary>
    /// The body dies: its state becomes death if it is not yet, the role dies (the death event starts the
    /// death animation) and the kill counts for the daily missions by the body's class, once.
    /// </summary>
    public override void Death()
    {
        if (isDeath)
        {
            base.Death(); // logs the repeat
            return;
        }
        if (state.currentState != HeroState.Death) state.ForcedSwitchState(HeroState.Death);
        base.Death();
        var mission = bodyType switch
        {
            BodyType.normal => DailyMissionType.killNormalMonster,
            BodyType.elite => DailyMissionType.killEliteMonster,
            BodyType.littleBoss => DailyMissionType.killLittleBossMonster,
            BodyType.boss => DailyMissionType.killeBossMonster,
            _ => DailyMissionType.none,
        };
        if (mission != DailyMissionType.none) PlayerGamePlusMissionData.AddMissionCount(mission, 1);
    }

    /// <summary>Leaves the battle's list of its camp, hides the body and destroys it 2 s later.</summary>
    public override void DestroySelf()
    {
        LeaveBodyLists();
        base.DestroySelf();
    }

    protected override void OnDestroy()
    {
        LeaveBodyLists();
        base.OnDestroy();
    }

    protected override void OnCloned()
    {
        _driver = null;
        _animator = null;
        _state = null;
        _bodyAI = null;
        _dash = false;
        warnedNoState = false;
        recoverRequest = null;
        isInit = false;
        isFaceRight = new MyBool();
        MakeMoveFlags();
        base.OnCloned();
    }

    private void MakeMoveFlags()
    {
        CanMove = new MultiBool { logicMode = MultiBool.LogicMode.AND };
        selfCheckCanMove = CanMove.GetNewHandler();
        selfCheckCanMove.value = true;
    }

    private void RaiseFaceRightChange(bool right) => OnFaceRightChange?.Invoke(right);

    // ---- camps ----

    /// <summary>Gives the body its camp and lists it in the battle's list of that camp only.</summary>
    public void SetCamp(int camp)
    {
        character.Camp = camp;
        if (BattleContext.Current.Root is not { } root) return;
        foreach (var list in root.allBodys.Values) list.Remove(this);
        var mine = root.BodiesOf(camp);
        if (!mine.Contains(this)) mine.Add(this);
    }

    private void LeaveBodyLists()
    {
        if (BattleContext.Current.Root is not { } root) return;
        foreach (var list in root.allBodys.Values) list.Remove(this);
    }

    // ---- input ----

    public void OnMoveDown(object? sender, Vector2 direction)
    {
        var ground = Ground(direction);
        state.MoveDown(ground);
        driver?.MoveDown(ground);
        animator?.MoveDown(new Vector3(direction.X, direction.Y, 0f));
    }

    public void OnMoveHold(object? sender, Vector2 direction)
    {
        var ground = Ground(direction);
        state.MoveHold(ground);
        driver?.MoveHold(ground);
        animator?.MoveHold(new Vector3(direction.X, direction.Y, 0f));
    }

    public void OnMoveUp(object? sender, Vector2 direction)
    {
        var ground = Ground(direction);
        state.MoveUp(ground);
        driver?.MoveUp(ground);
        animator?.MoveUp(new Vector3(direction.X, direction.Y, 0f));
    }

    public void OnRushDown(object? sender, EventArgs e) => Dash = true;

    public void OnRushUp(object? sender, EventArgs e) => Dash = false;

    /// <summary>The ground direction (x, 0, y) of an input, normalised; zero for a vector of length 0.00001 or less.</summary>
    public static Vector3 Ground(Vector2 direction)
    {
        var v = new Vector3(direction.X, 0f, direction.Y);
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    /// <summary>Whether the body dashes; a change raises <see cref="OnDashChange"/>.</summary>
    public bool Dash
    {
        get => _dash;
        set
        {
            if (_dash == value) return;
            _dash = value;
            OnDashChange?.Invoke(value);
        }
    }

    // ---- state switches ----

    /// <summary>A switch the state table allows; entering death runs <see cref="Death"/>. True when it switched.</summary>
    public bool TrySwitchState(HeroState target) => state.TrySwitchState(target);

    /// <summary>A switch without the table and without death handling; the special flag stays.</summary>
    public void ForcedSwitchState(HeroState target) => state.ForcedSwitchState(target);

    /// <summary>A table switch for a skill; on success <paramref name="skillFlag"/> becomes the special flag.</summary>
    public bool SkillTrySwitchState(HeroState target, string? skillFlag)
    {
        if (!state.TrySwitchState(target)) return false;
        state.SetCurrentStateSpecialFlag(skillFlag);
        return true;
    }

    /// <summary>A forced switch for a skill; <paramref name="skillFlag"/> becomes the special flag.</summary>
    public void SkillForceSwitchState(HeroState target, string? skillFlag)
    {
        state.ForcedSwitchState(target);
        state.SetCurrentStateSpecialFlag(skillFlag);
    }

    /// <summary>
    /// A skill's action ends: only while the body lives and <paramref name="skillFlag"/> is still the
    /// special flag does the body return to Idle (the flag cleared, <see cref="Role.OnSkillEnd"/> raised).
    /// A skill can thus never end a state that a later skill or a stun has taken over.
    /// </summary>
    public bool SkillEndCallIdle(string? skillFlag, Skill skill)
    {
        if (isDeath || state.currentState == HeroState.Death) return false;
        if (!string.Equals(state.GetCurrentStateSpecialFlag(), skillFlag ?? "", StringComparison.Ordinal)) return false;
        state.ForcedSwitchState(HeroState.Idle);
        state.SetCurrentStateSpecialFlag("");
        OnSkillEnd(skill);
        return true;
    }

    /// <summary>Raises <see cref="OnStateChange"/>; the state component calls it on every change.</summary>
    public void StateChange(HeroState last, HeroState current) => OnStateChange?.Invoke(last, current);

    // ---- places ----

    public void TeleportTo(Vector3 position) => Transform.Position = position;

    /// <summary>The world position of the driver, which sits on the body's own object.</summary>
    public Vector3 ColliderCenter => driver is { } d ? d.Transform.Position : Transform.Position;

    /// <summary>The body's position raised by 0.3.</summary>
    public Vector3 HeadPosition => Transform.Position + new Vector3(0f, 0.3f, 0f);

    /// <summary>Makes the body resist every buff.</summary>
    public void AllBuffResistant()
    {
        foreach (var id in Enum.GetValues<BuffID>()) resistantBuffs.Add(id);
    }

    // A heal shows the recovery effect at the body's feet, as wide as the body.
    private void ShowRecoverEffect(float amount)
    {
        if (BattleContext.Current.Effects is not { } manager) return;
        var request = recoverRequest ??= new GraphicEffectLeapData();
        var at = gravityCenterPosition;
        at.Y = Transform.Position.Y;
        float scale = GetComponent<Collider>() is { } collider ? collider.Bounds.Size.X * 0.5f : 1f;
        request.name = GraphicEffectName.recoverEffect;
        request.position = at;
        request.localEulerAngles = Vector3.Zero;
        request.localScale = new Vector3(scale);
        request.lifeTime = 0.3f;
        request.parent = Transform;
        manager.Leap(request);
    }
}
