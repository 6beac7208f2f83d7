/*
 * Runs a boss fight shared by several heads on top of the base boss level. The base Start calls
 * SpawnBossBody, which fills bosslist and fixes the full health. Per frame, FightStep lets the
 * base check the summed health first, then hands out a skill turn and tests the rage thresholds. A
 * head leaves bosslist on death, which shortens the turn order, and an empty list sums to 0, which
 * the base reads as the boss's fall.
 */
using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Monsters;
using Game.Battle.Monsters.Bodies;
using Game.Core.Timing;
using Game.Data.Tables;

namespace Game.Battle.Field.Bosses;

/// <summary>
/// The three-headed boss's fight: the heads take turns, one skill every 7 s, and as their summed health
/// falls past 70 %, 50 % and 20 % the left, the right and then the middle head turn to rage.
/// </summary>
public class BossLevel_1 : BossLevel
{
    public override BodyName[] BossKinds => [BodyName.body_3, BodyName.body_3_1, BodyName.body_3_2];

    public float maxBossHealth;

    /// <summary>Birth points of the middle, left and right head, set on the template.</summary>
    public Transform? body1SpawnTrans, body2SpawnTrans, body3SpawnTrans;

    /// <summary>The heads alive.</summary>
    public List<BodyBossLevel1> bosslist = new();

    public Countdown useSkillInterval = new(7f);

    public BodyBossLevel1? currentUseSkillBody, bossMid, bossLeft, bossRight;

    public int currentBossIndex;

    /// <summary>Rage thresholds passed (0 to 3).</summary>
    public int healthProcess { get; private set; }

    public override float MaxBossHealth => maxBossHealth;

    public override float CurrentBossHealth
    {
        get
        {
            float sum = 0f;
            foreach (var head in bosslist) sum += head.CurrentHealth;
            return sum;
        }
    }

    public override void SpawnBossBody()
    {
        bossMid = Head(BodyName.body_3, body1SpawnTrans);
        bossLeft = Head(BodyName.body_3_1, body2SpawnTrans);
        bossRight = Head(BodyName.body_3_2, body3SpawnTrans);
        // Summed once from the heads that did spawn and not lowered when one dies, so the rage
        // shares stay measured against the whole fight.
        maxBossHealth = 0f;
        foreach (var head in bosslist) maxBossHealth += head.MaxHealth;
        currentBossIndex = 0;
        currentUseSkillBody = bosslist.Count > 0 ? bosslist[0] : null;
        bossName = DisplayName(BodyName.body_3);
    }

    private BodyBossLevel1? Head(BodyName kind, Transform? at)
    {
        // A head that fails to spawn, or is of another class, stays out of bosslist and takes no
        // turns.
        if (SpawnBoss(kind, at) is not BodyBossLevel1 head) return null;
        bosslist.Add(head);
        head.OnDeath += dead => bosslist.Remove((BodyBossLevel1)dead);
        return head;
    }

    protected override void FightStep()
    {
        base.FightStep();
        // The base step may just have ended the fight, so the flag is read again before a head
        // acts.
        if (!enterBattle || bosslist.Count == 0) return;
        TakeTurn();
        Rage();
    }

    private void TakeTurn()
    {
        if (!useSkillInterval.IfCountdownOverThenFlush()) return;
        // A death may have shortened the list since the last turn: with index 2 and two heads
        // left, the turn goes to index 0.
        if (currentBossIndex >= bosslist.Count) currentBossIndex = 0;
        var head = bosslist[currentBossIndex];
        // A stunned head, or one with no tower to aim at, loses its turn: the index moves on all
        // the same.
        if (head.isDinical || BodyAI.FindNearestEnemyTower(head, null, false) is null)
            Log.Info($"跳过boss技能，因为处于眩晕状态{head.GameObject.Name}, {currentBossIndex}");
        else
        {
            Log.Info($"使用技能{head.GameObject.Name}, {currentBossIndex}");
            head.UseNormalSkill();
        }
        currentBossIndex = (currentBossIndex + 1) % bosslist.Count;
        currentUseSkillBody = bosslist[currentBossIndex];
    }

    private void Rage()
    {
        float h = maxBossHealth > 0f ? CurrentBossHealth / maxBossHealth : 0f;
        if (healthProcess == 0 && h <= 0.7f)
        {
            healthProcess = 1;
            RageOf(bossLeft, "左头死亡，没有狂暴技能触发");
        }
        // Tested in the same pass as the step before, so a drop from 75 % to 45 % in one frame
        // sets off left and right together.
        if (healthProcess == 1 && h <= 0.5f)
        {
            healthProcess = 2;
            RageOf(bossRight, "右头死亡，没有狂暴技能触发");
        }
        if (healthProcess == 2 && h <= 0.2f)
        {
            healthProcess = 3;
            RageOf(bossMid, "中头死亡，没有狂暴技能触发");
        }
    }

    private static void RageOf(BodyBossLevel1? head, string ifGone)
    {
        // The threshold is already counted as passed, so a dead head's rage is lost and not handed
        // to another.
        if (head.IsAlive() && !head!.isDeath) head.UseRageSkill();
        else Log.Info(ifGone);
    }
}
