/*
 * Checks the shipped monster content against the code that uses it, kind by kind over the BodyName
 * enum. The first test stays with the data: config rows, templates, skill prefabs and the
 * animation names that NeededAnimations derives from each template entry. The second spawns the
 * kinds and compares the live bodies with their entries, and the third measures where collider,
 * shadow and picture sit relative to the body's position. The first and third gather their
 * findings in a list and assert once at the end, so one run names all the kinds that fail.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Physics;
using Engine.Skeletal;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Monsters.Animators;
using Game.Battle.Monsters.Bodies;
using Game.Battle.Monsters.Templates;
using Game.Core;
using Game.Data.Tables;

namespace Game.Tests.Battle.Monsters;

public class MonsterContentTests
{
    // The animations each kind's classes and skills play, beside the idle and death every body has.
    private static IEnumerable<string> NeededAnimations(BodyName kind, BodyTemplates.Entry entry)
    {
        // Facing is part of the animation's name: "Walk" gives "Walk_left" and "Walk_right", and a
        // skeleton must have both.
        static IEnumerable<string> Sided(string name) => [name + "_left", name + "_right"];
        // The class is compared exactly, so a subclass of XRZBody would not count as a rescue
        // kind. Rescue kinds need sided Run and Run2 clips and are excused from Idle and Walk.
        bool rescue = entry.bodyClass == typeof(XRZBody);
        if (entry.animator != typeof(NoAnimAnimator))
        {
            foreach (var n in Sided(rescue ? "Run" : "Idle")) yield return n;
            // This animator needs one unsided clip in place of the Death pair; the other animators
            // that reach this line need both sides.
            if (entry.animator == typeof(ChangeDeathAnimAnimator)) yield return "Attack_Entangle2";
            else foreach (var n in Sided("Death")) yield return n;
        }
        if (rescue) foreach (var n in Sided("Run2")) yield return n;
        // Walk is asked only of kinds whose brain is neither of these two, which are not rescue
        // kinds and which have an animator that plays clips. A spider attacker gets its Walk
        // demand from its skill further down instead.
        if (entry.ai is not (Game.Battle.Monsters.BodyAIName.nothingBodyAI or Game.Battle.Monsters.BodyAIName.spiderAttackBody) && !rescue && entry.animator != typeof(NoAnimAnimator))
            foreach (var n in Sided("Walk")) yield return n;
        if (entry.skills.Count > 0) foreach (var n in Sided("Attack")) yield return n;
        if (entry.skills.Contains(SkillName.body30SkillAttack)) yield return "Attack";
        if (entry.skills.Contains(SkillName.bodySkill_spiderAttack)) foreach (var n in Sided("Back").Concat(Sided("Walk"))) yield return n;
        if (entry.bodyClass == typeof(Body35)) { yield return "Attack_Jewel"; yield return "Attack_Jewel_loop"; }
        if (kind is BodyName.body_3 or BodyName.body_3_1 or BodyName.body_3_2) yield return "Dizzy";
    }

    [Fact]
    public void Every_kind_has_its_row_its_template_its_skills_and_the_animations_they_play()
    {
        using var kit = new MonsterKit();
        // Check returns the list of problems that the rest of the test adds to, and hands out the
        // entries by kind.
        var problems = BodyTemplates.Check(out var entries);
        problems.AddRange(BodySkillTemplates.Check());
        foreach (var kind in Enum.GetValues<BodyName>())
        {
            if (!DataManager.BodyConfigData.ContainsKey(kind.ToString())) problems.Add($"{kind}: no BodyConfig row");
            // A kind without an entry has no skills or animations to look up, so its remaining
            // checks are skipped and no message is added here.
            if (!entries.TryGetValue(kind, out var entry)) continue;
            foreach (var skill in entry.skills)
                if (SkillEx.GetSkillPrefab(skill) is null) problems.Add($"{kind}: skill {skill} has no template");
            // The skeleton is found by the enum name alone, so renaming a BodyName value also
            // means renaming its skeleton asset and its BodyConfig row.
            var skeleton = Resources.Load<SkeletonDataAsset>("Skeletons/" + kind)?.GetSkeletonData();
            if (skeleton is null)
            {
                problems.Add($"{kind}: no skeleton");
                continue;
            }
            foreach (string animation in NeededAnimations(kind, entry))
                if (skeleton.FindAnimation(animation) is null) problems.Add($"{kind}: skeleton lacks {animation}");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Every_kind_comes_to_life_from_its_template_with_its_class_brain_and_skills()
    {
        using var kit = new MonsterKit();
        BodyTemplates.Check(out var entries);
        // ToList spawns all the bodies now. Without it the lazy query would spawn each one only
        // inside the loop below, after the three frames had already been stepped.
        var bodies = Enum.GetValues<BodyName>().Where(k => k != BodyName.body_spider_boss_call)
            .Select(k => (kind: k, body: kit.Spawn(k, (4, 10)))).ToList();
        kit.Step(3);
        foreach (var (kind, body) in bodies)
        {
            var entry = entries[kind];
            Assert.IsType(entry.bodyClass, body);
            Assert.IsType(entry.animator, body.animator);
            Assert.Equal(kind, body.bodyName);
            // The sequences are compared in order, which matters because skills are triggered by
            // their index.
            Assert.Equal(entry.skills, body.skills.Select(s => s.skillName));
            Assert.NotNull(body.bodyAI);
            // Spawn passes the enemy camp for all of them here, yet an XRZBody must still end up
            // among the friends.
            Assert.Contains(body, kit.Root.BodiesOf(body is XRZBody ? Character.FriendCamp : Character.EnemyCamp));
        }
        Assert.Empty(kit.Host.Errors);
    }

    [Fact]
    public void Every_kinds_picture_shadow_and_collider_stand_on_the_bodys_one_ground_point()
    {
        using var kit = new MonsterKit();
        var problems = new List<string>();
        foreach (var kind in Enum.GetValues<BodyName>().Where(k => k != BodyName.body_spider_boss_call))
        {
            var body = kit.Spawn(kind, (4, 10));
            kit.Step();
            var ground = body.Transform.Position;
            if (body.GetComponent<BoxCollider>() is { } box)
            {
                // The middle of the box's underside, taken to world space so that the body's scale
                // counts. A box centred at height 0.5 and 1 high has its underside at 0.
                float bottom = body.Transform.TransformPoint(box.Center - new Vector3(0f, box.Size.Y / 2f, 0f)).Y;
                if (MathF.Abs(bottom - ground.Y) > 0.02f) problems.Add($"{kind}: collider bottom {bottom - ground.Y:0.00} off the ground");
            }
            // Only the horizontal distance counts, so a shadow lifted above the ground still
            // passes.
            if (body.Transform.Find("shadow") is { } shadow && Flat(shadow.Position - ground) > 0.01f)
                problems.Add($"{kind}: shadow {Flat(shadow.Position - ground):0.00} from the body");
            // The picture's pivot (its feet) in the setup pose, through the skeleton's own placing.
            if (body.GetComponentInChildren<SkeletonAnimation>() is { Data: { } data } skeleton && data.FindPart("body") is { } part)
            {
                // The tracks are cleared before the refresh so that the pose read below is not
                // shifted by a playing animation.
                skeleton.AnimationState.ClearTracks();
                skeleton.Refresh();
                int index = data.Parts.ToList().IndexOf(part);
                var foot = skeleton.Pose.PartToSkeleton(index, Vector2.Zero);
                var world = skeleton.Transform.TransformPoint(new Vector3(foot, 0f));
                if (Vector3.Distance(world, ground) > 0.02f) problems.Add($"{kind}: picture's feet {Vector3.Distance(world, ground):0.00} from the ground point");
            }
            // The next kind spawns in the same cell, so this one is taken away first.
            GameObject.Destroy(body.GameObject);
        }
        Assert.Empty(problems);

        // Length on the ground plane, leaving out Y: (3, 9, 4) gives 5.
        static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
    }
}
