/*
 * Checks the shipped tower templates against the shipped tables and skeletons, without the small
 * tables of TowerKit. Both tests start a bare host and load data, template libraries, skills and
 * prefabs in that order before they look at the kinds. The first looks up by name each animation a
 * kind can play and measures its attacks against its interval; the second turns real copies of the
 * towers and looks at what is drawn. Faults are gathered in a list and asserted at the end, so one
 * run reports every kind that fails, not just the first.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Game.App;
using Game.Battle.Actors.Skills;
using Game.Battle.Towers;
using Game.Battle.Towers.Animation;
using Game.Battle.Towers.Attacks;
using Game.Battle.Towers.Kinds;
using Game.Core;
using Game.Data.Tables;
using Game.Library;

namespace Game.Tests.Battle.Towers;

public class TowerTemplatesTests
{
    // Every kind is drawn with a skeleton.
    private static readonly TowerID[] Drawn = Enum.GetValues<TowerID>().Where(static k => k != TowerID.none).ToArray();

    // The act animations a kind's attack plays, where they are not its facing's act; the first must fit the attack interval.
    private static string[] ActsOf(TowerID kind, TowerAnimator animator, Direction facing)
    {
        string k = kind.ToString();
        // Kinds with only one face get their name without a facing, hence the negated flag.
        string act = animator.animName.GetAttackAnim(k, facing, !animator.onlyOneFace);
        // Kinds that are not listed play the plain act. The listed ones play several variants,
        // told apart by a suffix, or one act for all facings.
        return kind switch
        {
            TowerID.tower_1011 or TowerID.tower_1015 => [k + "_act"],
            TowerID.tower_1016 => [act + "_common", act + "_blaze", act + "_toxin"],
            TowerID.tower_1021 => [act + "_1", act + "_2", act + "_3"],
            TowerID.tower_1022 => [act + "_1", act + "_2"],
            _ => [act],
        };
    }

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
            // A skill that is missing and one that is not a TowerSkill both fail this pattern, so
            // each is reported by name.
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
            // The checks set a kind and a facing, so they work on a copy and leave the shared
            // template as it was.
            var made = GameObject.Instantiate(template).GetComponent<Tower>()!;
            made.towerID = kind;                                 // as the card sets it
            foreach (var facing in Enum.GetValues<Direction>())
            {
                string k = kind.ToString();
                bool withFacing = !animator.onlyOneFace;
                // What the code itself plays in this facing: each attack skill's act and a linked beacon's loop.
                made.FaceDirection = facing;
                // The facing has to be set first, because ActAnim and LinkAnimName are asked for
                // the tower as it stands. OfType passes over skills that are not attacks, and
                // missing ones too, which were reported above.
                var played = made.defaultSkillName.Select(SkillEx.GetSkillPrefab).OfType<TowerAttackSkill>().Select(a => a.ActAnim(made)).ToList();
                if (made is Tower1018 beacon) played.Add(beacon.LinkAnimName);
                // The names expected here and the names the code asks for mostly overlap; Distinct
                // keeps a missing animation from being reported twice for one facing.
                foreach (var name in ActsOf(kind, animator, facing).Concat(played).Concat([animator.animName.GetIdleAnim(k, facing, withFacing),
                             animator.animName.GetAriseAnim(k, facing, withFacing), animator.animName.GetVanishAnim(k, facing, withFacing)]).Distinct())
                    if (data.FindAnimation(name) is null) problems.Add($"{kind}: no animation {name} in facing {facing}");
            }
            GameObject.Destroy(made.GameObject);
            float interval = DataManager.TowerConfigData[kind.ToString()].AtkSpeed;
            if (kind == TowerID.tower_1015) continue; // its act is its idle loop, not an attack
            // Timing is measured for the right facing alone, but for each variant in the list.
            foreach (string name in ActsOf(kind, animator, Direction.Right))
            {
                float act = data.FindAnimation(name)?.Duration ?? 0f;
                // The act must leave a tenth of its own length to spare: for an interval of 1 s,
                // 0.9 s fits (0.99) and 0.95 s does not (1.045). An animation that is missing or
                // has no length counts as 0 and is reported as well.
                if (act <= 0f || act * 1.1f > interval) problems.Add($"{kind}: {name} of {act} s does not fit the {interval} s between attacks");
            }
        }
        Assert.Empty(problems);
        Assert.DoesNotContain(host.Logged, static l => l.Level >= LogLevel.Warning && l.Text.Contains("TowerTemplates", StringComparison.Ordinal));
    }

    /// <summary>
    /// A side view may be flipped for left, but up and down need sprites named after their facing,
    /// such as tower_1001_up.
    /// </summary>
    [Fact]
    public void Every_kind_with_a_facing_draws_up_and_down_with_art_of_their_own_and_left_as_the_mirror_of_right_or_its_own()
    {
        using var host = new TestHost(frameRate: 8);
        DataManager.Init();
        TemplateLibraries.Register();
        SkillEx.Init();
        PrefabManager.GameInit();
        var problems = new List<string>();
        foreach (var kind in Drawn)
        {
            var template = PrefabManager.GetTowerPrefab(kind);
            // The pattern also fails on null, so a kind without a template or animator is passed
            // over here; the test above reports a missing template.
            if (template?.GetComponent<TowerAnimator>() is not { onlyOneFace: false }) continue;
            var tower = GameObject.Instantiate(template).GetComponent<Tower>()!;
            tower.towerID = kind;
            host.Step();
            var skeleton = tower.animator!.skeletonAnim!;
            // The first part that has a sprite stands for the whole drawing.
            int part = skeleton.Data!.Parts.First(p => p.Sprite is not null).Index;
            var drawn = new Dictionary<Direction, (object? Sprite, bool Mirrored)>();
            foreach (var facing in Enum.GetValues<Direction>())
            {
                tower.SetDirection(facing);
                // A frame is run after each turn so that the sprite and the flip are read from the
                // new facing.
                host.Step();
                drawn[facing] = (skeleton.GetPartSprite(part), skeleton.Pose.FlipX);
            }
            bool ownLeft = drawn[Direction.Left].Sprite is Sprite { } l && l.Name == kind + "_left" && !drawn[Direction.Left].Mirrored;
            // The tuples are equal only if right and left share one sprite and right is not
            // flipped; left must then be the flipped one.
            bool mirrored = drawn[Direction.Right] == (drawn[Direction.Left].Sprite, false) && drawn[Direction.Left].Mirrored;
            if (!ownLeft && !mirrored) problems.Add($"{kind}: left is neither the mirror of right nor art of its own");
            foreach (var facing in (Direction[])[Direction.Up, Direction.Down])
                if (drawn[facing].Sprite is not Sprite art || art.Name != $"{kind}_{facing.ToString().ToLowerInvariant()}")
                    problems.Add($"{kind}: {facing} draws {drawn[facing].Sprite}");
            GameObject.Destroy(tower.GameObject);
        }
        Assert.Empty(problems);
        // Stricter than the test above: a warning from any source fails it, not only one that
        // names the templates.
        Assert.DoesNotContain(host.Logged, static l => l.Level >= LogLevel.Warning);
    }
}
