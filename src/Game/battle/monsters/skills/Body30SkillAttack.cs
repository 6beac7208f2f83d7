using Engine.Core;
using Engine.Physics;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.Monsters.Brains;
using Game.Battle.Towers;
using Game.Battle.Towers.Releases;
using Game.Core.Flags;
using Game.Core.Stats;
using Game.Core.Timing;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Battle.Monsters.Skills;

/// <summary>
/// The bomber's run: it leaps, becomes fast and invincible and runs at the nearest tower; it explodes on
/// reaching it, when the tower is gone and no other stands, or at the latest 5 s into the hunt, and the
/// bomber is gone with the blast (it does not die, so the kill pays nothing).
/// </summary>
public class Body30SkillAttack : BodySkill
{
    public const string bodySkillFlag = "Body30SkillAttack";

    /// <summary>Within this distance of its tower the bomber explodes.</summary>
    public const float BlastReach = 0.2f;

    /// <summary>0 ready, 1 started, 2 hunting a tower.</summary>
    public int process;

    /// <summary>The longest hunt.</summary>
    public Countdown saveCd = new(5f);

    /// <summary>The tower hunted.</summary>
    public Tower? gogoBoom;

    private readonly Dictionary<string, ValuePont<MyVector2>> runSpeed = new()
    {
        [Strc.Body_MoveSpeed] = new ValuePont<MyVector2>(new MyVector2(0f, 2f)),
    };

    private RefBool? invincible;
    private bool fast;
    private Action? blast, finish;
    private Action<IHealth>? hitEffect;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (process == 0)
        {
            if (cd.isCountdownOver) StartRun();
            return;
        }
        if (process == 2) Hunt();
    }

    private void StartRun()
    {
        if (selfBody is not { } body) return;
        cd.Flush();
        OnReleaseSkill();
        body.AddForce(new Vector3(0f, 1500f, 0f), ForceMode.Force);
        process = 1;
        if (!fast)
        {
            body.character.AddPropertiesOffset(runSpeed);
            fast = true;
        }
        invincible ??= body.IsInvincible.GetNewHandler();
        invincible.value = true;
        var tower = BodyAI.FindNearestEnemyTower(body, null, true);
        if (tower is null)
        {
            // Nothing to run at: explode where it stands; a bomber that cannot even do that (stunned) ends its run.
            if (!Explode()) EndRun();
            return;
        }
        process = 2;
        if (body.bodyAI is Body30AI brain)
        {
            gogoBoom = tower;
            brain.gogoBoom = tower;
            saveCd.Flush();
        }
    }

    private void Hunt()
    {
        if (saveCd.isCountdownOver)
        {
            Explode();
            return;
        }
        if (gogoBoom.IsAlive() && !gogoBoom!.isDeath && gogoBoom.isBuild)
        {
            if (Vector3.Distance(gogoBoom.Transform.Position, Transform.Position) <= BlastReach) Explode();
            return;
        }
        gogoBoom = selfBody is { } body ? BodyAI.FindNearestEnemyTower(body, null, true) : null;
        if (gogoBoom.IsAlive() && !gogoBoom!.isDeath && gogoBoom.isBuild) return;
        Explode();
    }

    /// <summary>The blast: the camera shakes and the "Attack" animation plays, hitting at 0.65; false while the body cannot act.</summary>
    private bool Explode()
    {
        if (isActing || selfBody is not { } body || !body.SkillTrySwitchState(HeroState.Special, bodySkillFlag)) return false;
        BattleContext.Current.Camera?.Shake(0.6f, new Vector3(0f, -1f, 0f), 10f, 0.1f, 0.2f);
        PlayAction("Attack", bodySkillFlag, 0.65f, blast ??= ReleaseDamageBox, finish ??= Finish);
        return true;
    }

    public void ReleaseDamageBox()
    {
        if (BattleContext.Current.SkillReleases is not { } pool || selfRole is not { } role) return;
        var data = BlowData(role.gravityCenterPosition, 0.1f, hitEffect ??= static target => MonsterEffects.Show(GraphicEffectName.hitDefualt, target.gravityCenterPosition));
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, Vector3.One));
    }

    private void Finish()
    {
        process = 0;
        selfBody?.DestroySelf();
    }

    /// <summary>A run that ends without a blast: the bomber is its old self again, slow and hittable.</summary>
    private void EndRun()
    {
        process = 0;
        if (fast && selfRole is { } role)
        {
            role.character.RemovePropertiesOffset(runSpeed);
            fast = false;
        }
        if (invincible is { } vote) vote.value = false;
    }

    protected override void OnCloned()
    {
        process = 0;
        saveCd = new Countdown(5f);
        gogoBoom = null;
        invincible = null;
        fast = false;
        blast = finish = null;
        hitEffect = null;
        base.OnCloned();
    }
}
