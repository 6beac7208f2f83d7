using Game.App;
using Game.Battle.Actors.Skills;
using Game.Battle.Towers;
using Game.Data.Tables;

namespace Game.Tests.Battle.Towers;

public class TowerTemplatesTests
{
    private static readonly TowerID[] Drawn =
        [
            TowerID.tower_1001, TowerID.tower_1002, TowerID.tower_1003, TowerID.tower_1004, TowerID.tower_1005, TowerID.tower_1006,
            TowerID.tower_1007, TowerID.tower_1008, TowerID.tower_1009, TowerID.tower_1013, TowerID.tower_1017, TowerID.tower_1027,
            TowerID.tower_1028,
        ];

    [Fact]
    public void Every_shipped_kind_has_a_template_whose_skills_exist_and_the_drawn_kinds_have_every_animation_with_an_attack_that_fits_its_interval()
    {
        using var host = new TestHost(frameRate: 8);
        DataManager.Init();
        TemplateLibraries.Register();
        SkillEx.Init();
        PrefabManager.GameInit();
        var problems = new List<string>();
        foreach (var kind in Enum.GetValues<TowerID>().Where(static k => k != TowerID.none))
        {
            var template = PrefabManager.GetTowerPrefab(kind);
            var tower = template?.GetComponent<Tower>();
            if (tower is null)
            {
                problems.Add($"{kind}: no template");
                continue;
            }
            foreach (var skill in tower.defaultSkillName)
                if (SkillEx.GetSkillPrefab(skill) is not TowerSkill) problems.Add($"{kind}: skill {skill} has no tower skill template");
            var animator = template!.GetComponent<TowerAnimator>()!;
            if (Array.IndexOf(Drawn, kind) < 0) continue;
            var data = animator.skeletonAnim?.Data;
            if (data is null)
            {
                problems.Add($"{kind}: no skeleton data");
                continue;
            }
            foreach (var facing in Enum.GetValues<Direction>())
            {
                string k = kind.ToString();
                bool withFacing = !animator.onlyOneFace;
                foreach (var name in new[] { animator.animName.GetIdleAnim(k, facing, withFacing), animator.animName.GetAttackAnim(k, facing, withFacing),
                             animator.animName.GetAriseAnim(k, facing, withFacing), animator.animName.GetVanishAnim(k, facing, withFacing) })
                    if (data.FindAnimation(name) is null) problems.Add($"{kind}: no animation {name}");
            }
            float act = data.FindAnimation(animator.animName.GetAttackAnim(kind.ToString(), Direction.Right, !animator.onlyOneFace))?.Duration ?? 0f;
            float interval = DataManager.TowerConfigData[kind.ToString()].AtkSpeed;
            if (act <= 0f || act * 1.1f > interval) problems.Add($"{kind}: act of {act} s does not fit the {interval} s between attacks");
        }
        Assert.Empty(problems);
        Assert.DoesNotContain(host.Logged, static l => l.Level >= LogLevel.Warning && l.Text.Contains("TowerTemplates", StringComparison.Ordinal));
    }
}
