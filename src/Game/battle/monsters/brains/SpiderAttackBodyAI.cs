using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Field.Process;
using Game.Battle.Towers;
using Game.Data.Tables;

namespace Game.Battle.Monsters.Brains;

/// <summary>
/// The brain of a summoned spider: on its first frame it jumps onto a random tower that stands built,
/// alive and free (not held, not a trap) and presses its skill once; from then on the skill acts alone.
/// With no such tower the spider is removed.
/// </summary>
public class SpiderAttackBodyAI : BodyAI
{
    protected override void Start()
    {
        base.Start();
        if (selfBody is not { } body) return;
        var candidates = new List<Tower>();
        if (BattleContext.Current.Root is { } root)
            foreach (var tower in root.allTowers)
                if (tower.IsAlive() && tower.isBuild && !tower.isDeath && !tower.beControlled.value && !IsTrap(tower)) candidates.Add(tower);
        if (candidates.Count == 0)
        {
            Log.Info("没有找到敌人，蜘蛛死亡");
            body.DestroySelf();
            return;
        }
        var chosen = candidates[Random.Range(0, candidates.Count)];
        Target = chosen.Transform;
        body.TeleportTo(chosen.Transform.Position);
        SkillDownAll();
    }

    private static bool IsTrap(Tower tower) =>
        DataManager.TowerConfigData.TryGetValue(tower.towerID.ToString(), out var row) && row.BuildingType == 1;

    protected override void FrameStep() { }
}
