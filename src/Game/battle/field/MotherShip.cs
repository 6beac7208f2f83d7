using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.Towers.Releases;
using Game.Core.Timing;
using Game.Battle.Display;

namespace Game.Battle.Field;

/// <summary>
/// The mother ship hovering over the field of the levels that have one: it pays 60 parts every 10 s of game
/// time, and on a boss level its cannon charges for 100 s (two rows of lights fill up) and then waits for the
/// HUD's cannon button; the shot hits every monster on the field. On a normal level the cannon never charges.
/// </summary>
public class MotherShip : SkeletonAnimator
{
    public const string AttackAnim = "Attack", IdleAnim = "idle";

    /// <summary>Parts paid every <see cref="PartInterval"/> seconds.</summary>
    public const int PartIncome = 60;

    public const float PartInterval = 10f;

    /// <summary>The fraction of the shot's animation at which the cannon strikes.</summary>
    public const float FireFraction = 0.55f;

    public static MotherShip? singleton => BattleContext.Current.MotherShip;

    /// <summary>Parents of the left and right charge lights.</summary>
    public Transform? leftRoot, rightRoot;

    public SpriteRenderer[] leftSprites = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] rightSprites = Array.Empty<SpriteRenderer>();

    /// <summary>The level's boss flag, recorded as the battle starts.</summary>
    public bool isBoss;

    /// <summary>The cannon's charge, over game time; made again as the battle starts.</summary>
    public Countdown ShipBtnCd = new(float.MaxValue, 0f);

    public int spritesCount;

    /// <summary>Lights lit now; -1 before the first frame.</summary>
    public int lastP = -1;

    /// <summary>Seconds the cannon takes to charge on a boss level.</summary>
    public int skillCd = 100;

    /// <summary>The research bonus of the cannon, as a fraction.</summary>
    public float damageRate = 1f;

    /// <summary>The cannon's damage per hit before the research bonus.</summary>
    public float damage = 100f;

    /// <summary>The part income's interval; over at once, so the first payment comes on the first frame.</summary>
    public Countdown getPartCd = new(PartInterval);

    private GameProcessManager? subscribed;
    private Func<bool>? readyHook;
    private Action? fireHook;
    private AnimEventData? shotEvents;

    protected override void Awake()
    {
        BattleContext.Join(this);
        base.Awake();
        leftSprites = Lights(leftRoot);
        rightSprites = Lights(rightRoot);
        foreach (var s in leftSprites) s.Enabled = false;
        foreach (var s in rightSprites) s.Enabled = false;
        spritesCount = leftSprites.Length;
        damageRate = GameProcessManager.ResearchDown("12", 11) / 100f;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "团结火力 舰炮伤害 {0}", damageRate));
    }

    protected override void Start()
    {
        base.Start();
        // The flow controller may start before or after the ship: one that has already set up is read at once.
        if (BattleContext.Current.Process is { } manager)
        {
            subscribed = manager;
            manager.OnBattleStart += OnBattleStart;
            if (manager.isInit) OnBattleStart(manager.currentLevelConfigDataSo?.isBossLevel ?? false);
        }
        if (BattleView.MainPanel is { } hud)
        {
            hud.ShipCannonReady = readyHook = () => ShipBtnCd.isCountdownOver;
            hud.ShipCannonFire = fireHook = ReleaseSkill;
        }
        if (skeletonAnim is { } skeleton && skeleton.Data?.FindAnimation(IdleAnim) is not null) PlayAnim(IdleAnim, true, out _);
    }

    protected override void OnDestroy()
    {
        BattleContext.Leave(this);
        if (subscribed.IsAlive()) subscribed!.OnBattleStart -= OnBattleStart;
        if (BattleView.MainPanel is { } hud)
        {
            if (ReferenceEquals(hud.ShipCannonReady, readyHook)) hud.ShipCannonReady = null;
            if (ReferenceEquals(hud.ShipCannonFire, fireHook)) hud.ShipCannonFire = null;
        }
        base.OnDestroy();
    }

    /// <summary>Records the boss flag and starts the cannon's charge: 100 s on a boss level, never on another.</summary>
    public void OnBattleStart(bool boss)
    {
        isBoss = boss;
        ShipBtnCd = new Countdown(boss ? skillCd : float.MaxValue, 0f);
        ShipBtnCd.Flush();
    }

    protected override void AnimatorUpdate()
    {
        base.AnimatorUpdate();
        int p = (int)MathF.Floor(ShipBtnCd.timeRatio * spritesCount);
        if (p != lastP)
        {
            lastP = p;
            for (int i = 0; i < leftSprites.Length; i++) leftSprites[i].Enabled = i < p;
            for (int i = 0; i < rightSprites.Length; i++) rightSprites[i].Enabled = i < p;
        }
        if (BattleContext.Current.Process is { } manager && getPartCd.IfCountdownOverThenFlush()) manager.part += PartIncome;
    }

    /// <summary>
    /// Fires the cannon (the HUD's button): the lights go out for the rest of the battle, the charge restarts,
    /// and at 0.55 of the shot the camera shakes and every monster on the field is hit, 0.1 s apart for 1.1 s.
    /// </summary>
    public void ReleaseSkill()
    {
        leftRoot?.GameObject.SetActive(false);
        rightRoot?.GameObject.SetActive(false);
        ShipBtnCd.Flush();
        if (skeletonAnim is not { } skeleton || skeleton.Data?.FindAnimation(AttackAnim) is null)
        {
            Fire();
            return;
        }
        shotEvents ??= new AnimEventData { complete = _ => PlayAnim(IdleAnim, true, out float _) }.At(FireFraction, Fire);
        PlayAnim(AttackAnim, false, out _, 1f, replaySame: true, eventData: shotEvents);
    }

    /// <summary>The hit record of one shot: the player's camp, <see cref="damage"/> raised by the research bonus.</summary>
    public CustomSkillReleaseData ShotData()
    {
        var level = BattleContext.Current.Level;
        return new CustomSkillReleaseData
        {
            camp = Character.FriendCamp,
            damage = damage * (damageRate + 1f),
            isMeleeAttack = true,
            parent = level?.Transform,
            worldPosition = level?.Transform.Position ?? Vector3.Zero,
            lifeTime = 1.1f,
            triggerInterval = 0.1f,
            effectFuncOnAttackEnemy = hitSpark,
        };
    }

    /// <summary>The box the shot fills, 50 on a side: the whole field.</summary>
    public static readonly BoxTriggerData ShotBox = new(Vector3.Zero, new Vector3(50f));

    private void Fire()
    {
        var circle = Engine.Mathematics.CosmeticRandom.InsideUnitCircle; // only which way the camera shakes
        BattleContext.Current.Camera?.Shake(1f, new Vector3(circle.X, -1f, circle.Y), 10f, 0.55f, 0.4f);
        BattleContext.Current.SkillReleases?.ReleaseCustomSkillRelease(ShotData(), ShotBox);
    }

    private static readonly GraphicEffectLeapData hitRequest = new() { name = GraphicEffectName.hitDefualt };

    private static readonly Action<IHealth> hitSpark = static target =>
    {
        if (BattleContext.Current.Effects is not { } effects) return;
        hitRequest.position = target.gravityCenterPosition;
        effects.Leap(hitRequest);
    };

    private static SpriteRenderer[] Lights(Transform? root) =>
        root is null ? Array.Empty<SpriteRenderer>() : root.GameObject.GetComponentsInChildren<SpriteRenderer>(true);
}
