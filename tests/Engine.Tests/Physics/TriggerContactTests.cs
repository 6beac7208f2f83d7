/*
 * Drives a small physics world step by step and checks which trigger events reach which receivers,
 * and in what order. Most tests place boxes with the fixture's Box, hand one shared list to the
 * journals of those that should listen, step the host and compare the list with lines of the form
 * self:Event:other. The list is cleared between phases, because it would otherwise still hold the
 * lines of earlier steps. The two grid tests work differently: they count events per ordered pair
 * of names with PairCounter and compare the counts with a brute-force overlap check of all pairs.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.WorldPhysics;

public class TriggerContactTests
{
    [Fact]
    public void A_body_entering_staying_in_and_leaving_a_trigger_is_reported_once_per_step_to_both_sides()
    {
        using var t = Host();
        var log = new List<string>();
        Box("zone", Vector3.Zero, trigger: true, journal: log);
        var body = Box("body", new Vector3(5, 0, 0), journal: log);

        t.Step();
        Assert.Empty(log);

        // Both boxes are one unit wide, so they touch while their centres are less than 1 apart:
        // 0.9 overlaps by 0.1, and the 1.1 used for leaving opens a gap of 0.1.
        body.Transform.Position = new Vector3(0.9f, 0, 0);
        t.Step();
        Assert.Equal(new[] { "zone:Enter:body", "body:Enter:zone" }, log);

        log.Clear();
        // Two steps give four lines, one Stay for each side in each step, so a contact reported
        // twice in a step or skipped in one would show.
        t.Step(2);
        Assert.Equal(new[] { "zone:Stay:body", "body:Stay:zone", "zone:Stay:body", "body:Stay:zone" }, log);

        log.Clear();
        body.Transform.Position = new Vector3(1.1f, 0, 0);
        // The second step is there to prove silence: the Exit belongs to the first step after the
        // move, and a pair that is already apart must add nothing.
        t.Step(2);
        Assert.Equal(new[] { "zone:Exit:body", "body:Exit:zone" }, log);
    }

    /// <summary>
    /// Both couples overlap by half a unit and differ only in being triggers. The second couple
    /// stands 10 units away so that its triggers cannot also meet the solid boxes and add lines of
    /// their own.
    /// </summary>
    [Fact]
    public void Two_solid_colliders_never_report_and_two_triggers_do()
    {
        using var t = Host();
        var log = new List<string>();
        Box("a", Vector3.Zero, journal: log);
        Box("b", new Vector3(0.5f, 0, 0), journal: log);
        Box("c", new Vector3(10, 0, 0), trigger: true, journal: log);
        Box("d", new Vector3(10.5f, 0, 0), trigger: true, journal: log);
        t.Step();
        Assert.Equal(new[] { "c:Enter:d", "d:Enter:c" }, log);
    }

    /// <summary>
    /// The strings must match the cases of the switch in the test below. One without a case would
    /// leave the contact going on, and the test would fail on the Stay lines that follow.
    /// </summary>
    public static TheoryData<string> Endings => new() { "disable collider", "deactivate object", "deactivate parent", "destroy object", "destroy immediately" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_contact_ended_by_switching_off_or_destroying_sends_no_exit_and_nothing_afterwards(string ending)
    {
        using var t = Host();
        var log = new List<string>();
        var root = new GameObject("root");
        Box("zone", Vector3.Zero, trigger: true, journal: log);
        // The body hangs under a root of its own so that one of the endings can switch it off
        // through its parent while the body's own object is left untouched.
        var body = Box("body", new Vector3(0.5f, 0, 0), journal: log, parent: root.Transform);
        t.Step();
        log.Clear();

        switch (ending)
        {
            case "disable collider": body.Enabled = false; break;
            case "deactivate object": body.GameObject.SetActive(false); break;
            case "deactivate parent": root.SetActive(false); break;
            // Unlike DestroyImmediate in the next case, this only marks the object, which goes at
            // the end of the frame, yet the physics must already treat the contact as ended in the
            // next step.
            case "destroy object": GameObject.Destroy(body.GameObject); break;
            case "destroy immediately": GameObject.DestroyImmediate(body.GameObject); break;
        }
        t.Step(3);
        Assert.Empty(log);
        // An empty log alone could mean a pair that is kept but silenced; the count shows that the
        // pair itself is gone.
        Assert.Equal(0, PhysicsSystem.Of(t.World).ContactCount);
    }

    [Fact]
    public void Switching_a_collider_or_its_object_back_on_enters_again_even_within_one_frame()
    {
        using var t = Host();
        var log = new List<string>();
        var zone = Box("zone", Vector3.Zero, trigger: true, journal: log);
        // The body gets no journal, so the log holds only the zone's side and one line stands for
        // one contact.
        var body = Box("body", new Vector3(0.5f, 0, 0));
        t.Step();
        Assert.Equal(new[] { "zone:Enter:body" }, log);

        log.Clear();
        zone.Enabled = false;
        t.Step();
        zone.Enabled = true;
        t.Step();
        Assert.Equal(new[] { "zone:Enter:body" }, log);

        // Off and on again before the next step, as a range box does to sense everything inside it afresh.
        log.Clear();
        // No step runs between the two lines, so no step ever finds the zone switched off. The
        // switching itself has to end the old contact, or the next step would report a Stay
        // instead of an Enter.
        zone.Enabled = false;
        zone.Enabled = true;
        t.Step();
        Assert.Equal(new[] { "zone:Enter:body" }, log);

        log.Clear();
        body.GameObject.SetActive(false);
        t.Step();
        body.GameObject.SetActive(true);
        t.Step();
        Assert.Equal(new[] { "zone:Enter:body" }, log);
    }

    [Fact]
    public void An_object_destroyed_by_a_trigger_handler_hears_nothing_more_that_step_or_later()
    {
        using var t = Host();
        var log = new List<string>();
        var zone = Box("zone", Vector3.Zero, trigger: true, journal: log);
        Box("body", new Vector3(0.5f, 0, 0), journal: log);
        Box("other", new Vector3(-0.5f, 0, 0), journal: log);
        // The journal writes its line before it calls OnEnter, so the zone's own Enter for the
        // body is in the log although the handler then destroys that body. The name check spares
        // the other box, which shows that the rest of the step's events still go out.
        zone.GetComponent<TriggerJournal>()!.OnEnter = other =>
        {
            if (other.Name == "body") GameObject.Destroy(other.GameObject);
        };
        t.Step(2);
        // The zone hears of the body first (lower id), so the body's own enter is dropped; the other body goes on.
        Assert.Equal(new[] { "zone:Enter:body", "zone:Enter:other", "other:Enter:zone", "zone:Stay:other", "other:Stay:zone" }, log);
    }

    /// <summary>
    /// The three cases put the receiver on the trigger's own object, on the object of the rigid
    /// body above it, and on the solid box. A journal writes the name of the object it sits on
    /// first, which is why one and the same contact reads differently in each case.
    /// </summary>
    [Theory]
    [InlineData("trigger", "box:Stay:target")]
    [InlineData("body object", "carrier:Stay:target")]
    [InlineData("other collider", "target:Stay:box")]
    public void A_receiver_added_to_a_pair_nobody_listened_to_hears_it_from_the_next_step(string where, string heard)
    {
        using var t = Host();
        var log = new List<string>();
        var carrier = new GameObject("carrier");
        carrier.AddComponent<Rigidbody>().IsKinematic = true;
        var box = Box("box", Vector3.Zero, trigger: true, parent: carrier.Transform);
        var target = Box("target", new Vector3(0.5f, 0, 0));
        // The contact begins and goes on here with nobody listening. The physics must still
        // remember it, since the receiver added afterwards is to hear a Stay and not a late Enter.
        t.Step(2);

        // The last arm also takes any string that is not one of the first two, here "other
        // collider".
        var receiver = where switch { "trigger" => box.GameObject, "body object" => carrier, _ => target.GameObject };
        receiver.AddComponent<TriggerJournal>().Journal = log;
        t.Step();
        Assert.Equal(new[] { heard }, log);
    }

    [Theory]
    [InlineData("marks its parent for destruction")]
    [InlineData("hangs it under an object being destroyed")]
    public void A_collider_whose_branch_a_handler_dooms_hears_nothing_in_the_steps_before_it_goes(string how)
    {
        using var t = Host();
        var log = new List<string>();
        var root = new GameObject("root");
        var doomed = new GameObject("doomed");
        var zone = Box("zone", Vector3.Zero, trigger: true, journal: log);
        var child = Box("child", new Vector3(0.5f, 0, 0), journal: log, parent: root.Transform);
        var body = Box("body", new Vector3(-0.5f, 0, 0), journal: log);
        t.Step();
        log.Clear();

        // In this case the future parent is marked before the steps begin, so the child becomes
        // doomed merely by being hung under it, without a Destroy call on anything of its own.
        if (how.StartsWith("hangs")) GameObject.Destroy(doomed);
        // The handler waits for the body, which was made after the child and so comes later in the
        // step. By then the child's Stay has gone out on both sides, which gives four lines in the
        // first step and only the body's two in the second. The handler acts again in the second
        // step, to no further effect.
        zone.GetComponent<TriggerJournal>()!.OnStay = other =>
        {
            if (other != body) return;
            if (how.StartsWith("marks")) GameObject.Destroy(root);
            else child.Transform.SetParent(doomed.Transform);
        };
        // Two steps within one frame, before the frame's end destroys anything: the child was heard in the
        // first just before the handler doomed it, and is silent in the second.
        var physics = PhysicsSystem.Of(t.World);
        physics.Step(0.02f);
        physics.Step(0.02f);
        Assert.Equal(new[]
        {
            "zone:Stay:child", "child:Stay:zone", "zone:Stay:body", "body:Stay:zone",
            "zone:Stay:body", "body:Stay:zone",
        }, log);
    }

    /// <summary>
    /// The three strings are what is heard in the step in which the change happens, in the step
    /// after it, and in the step after the first journal is switched on again. Switching off
    /// silences the zone for the second body within the same step. An added receiver or a listening
    /// carrier hears even the contact during which it was added.
    /// </summary>
    [Theory]
    [InlineData("switches itself off", "zone:Stay:first", "", "zone:Stay:first zone:Stay:second")]
    [InlineData("adds a second receiver", Twice, Twice, Twice)]
    [InlineData("hangs it under a listening carrier", WithCarrier, WithCarrier, WithCarrier)]
    public void What_a_trigger_s_only_receiver_changes_in_its_handler_is_heard_as_it_now_stands(string change, string sameStep, string nextStep, string afterSwitchingOn)
    {
        // A trigger with one receiver and bodies that listen to nothing is the common case, which the events
        // answer from what they kept of earlier steps: a handler's change must still be seen at once.
        using var t = Host();
        var log = new List<string>();
        var zone = Box("zone", Vector3.Zero, trigger: true, journal: log);
        var first = Box("first", new Vector3(0.5f, 0, 0));
        Box("second", new Vector3(-0.5f, 0, 0));
        var carrier = new GameObject("carrier");
        carrier.AddComponent<Rigidbody>().IsKinematic = true;
        carrier.AddComponent<TriggerJournal>().Journal = log;
        // Fetched before the handler can add a second journal to the same object, so the switching
        // on at the end of the test certainly reaches the first one.
        var journal = zone.GetComponent<TriggerJournal>()!;
        t.Step(3);
        log.Clear();

        bool done = false;
        // The flag lets the change happen once. Without it, the case that adds a receiver would
        // add another in each later step, and the expected strings would no longer fit.
        journal.OnStay = other =>
        {
            if (done || other != first) return;
            done = true;
            switch (change)
            {
                case "switches itself off": journal.Enabled = false; break;
                case "adds a second receiver": zone.GameObject.AddComponent<TriggerJournal>().Journal = log; break;
                default: zone.Transform.SetParent(carrier.Transform, true); break;
            }
        };
        t.Step();
        // Joining the lines into one string lets the cases give their expectations as constants;
        // an empty string stands for a step in which nothing was heard.
        Assert.Equal(sameStep, string.Join(' ', log));
        log.Clear();
        t.Step();
        Assert.Equal(nextStep, string.Join(' ', log));
        log.Clear();
        // Matters only to the case that switched the journal off. In the other two it is still
        // enabled, so their third string equals the second.
        journal.Enabled = true;
        t.Step();
        Assert.Equal(afterSwitchingOn, string.Join(' ', log));
    }

    /// <summary>
    /// Constants because attribute arguments must be known at compile time. Both strings also fix
    /// the order: all receivers of the first contact hear it before anyone hears the second.
    /// </summary>
    private const string Twice = "zone:Stay:first zone:Stay:first zone:Stay:second zone:Stay:second";
    private const string WithCarrier = "zone:Stay:first carrier:Stay:first zone:Stay:second carrier:Stay:second";

    [Fact]
    public void Events_follow_a_fixed_order_exits_then_enters_then_stays_each_by_enable_order()
    {
        using var t = Host();
        var log = new List<string>();
        // Three of the four touch at the start: a, b and d stand within half a unit of each other
        // on each axis, while c waits at 20. The pairs come out as a-b, a-d, b-d, sorted by the
        // collider enabled earlier and then by the other one.
        var a = Box("a", Vector3.Zero, trigger: true, journal: log);
        var b = Box("b", new Vector3(0.5f, 0, 0), trigger: true, journal: log);
        var c = Box("c", new Vector3(20, 0, 0), journal: log);
        var d = Box("d", new Vector3(0, 0, 0.5f), journal: log);
        t.Step();
        Assert.Equal(new[] { "a:Enter:b", "b:Enter:a", "a:Enter:d", "d:Enter:a", "b:Enter:d", "d:Enter:b" }, log);

        log.Clear();
        d.Transform.Position = new Vector3(30, 0, 0);  // leaves a and b
        c.Transform.Position = new Vector3(0.2f, 0, 0); // enters a and b
        t.Step();
        // The pair a-b is the lowest by enable order and still comes last, since it only stays:
        // the kind of event outranks the order of the colliders. The pair c-d would be silent even
        // if it touched, as both are solid.
        Assert.Equal(new[]
        {
            "a:Exit:d", "d:Exit:a", "b:Exit:d", "d:Exit:b",
            "a:Enter:c", "c:Enter:a", "b:Enter:c", "c:Enter:b",
            "a:Stay:b", "b:Stay:a",
        }, log);
    }

    /// <summary>
    /// Walks one trigger through three states of the matrix: the floor ignored, then the floor
    /// allowed and the monster ignored, then a call with an undefined layer name.
    /// </summary>
    [Fact]
    public void The_layer_matrix_filters_contacts_by_layer_name_and_can_be_restored()
    {
        using var t = Host();
        LayerMask.Define(8, "Body");
        LayerMask.Define(9, "TowerAttackRange");
        LayerMask.Define(10, "Floor");
        var log = new List<string>();
        // The floor's top lies at y = 0 and the range box reaches from -0.3 to 0.7, so the two
        // overlap from the start. Only the matrix can keep the floor out of the first log.
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), layer: 10);
        Box("range", new Vector3(0, 0.2f, 0), trigger: true, journal: log, layer: 9);
        Box("monster", new Vector3(0.5f, 0.2f, 0), layer: 8);

        Physics.IgnoreLayerCollision("TowerAttackRange", "Floor");
        // Asked with the layers the other way round from how they were set, since ignoring must
        // hold in both directions. The mask below has bit 10 cleared and the other bits set.
        Assert.True(Physics.GetIgnoreLayerCollision(10, 9));
        Assert.Equal(~(1 << 10), Physics.GetLayerCollisionMask(9));
        t.Step();
        Assert.Equal(new[] { "range:Enter:monster" }, log);

        log.Clear();
        Physics.IgnoreLayerCollision("Floor", "TowerAttackRange", false);
        Physics.IgnoreLayerCollision(9, 8);
        t.Step();
        // Nothing has moved. Ignoring a layer ends a contact with an Exit, whereas switching a
        // collider off ends it silently, and allowing a layer again begins the contact with an
        // Enter.
        Assert.Equal(new[] { "range:Exit:monster", "range:Enter:floor" }, log);

        // A name that was not defined is answered with a warning that quotes it, and the call
        // returns normally.
        Physics.IgnoreLayerCollision("Nowhere", "Floor");
        Assert.Contains(t.Logged, l => l.Level == LogLevel.Warning && l.Text.Contains("\"Nowhere\""));
    }

    /// <summary>
    /// The head and the tail are triggers that overlap by half a unit, yet no line appears for
    /// them, as they belong to the same rigid body. The tail reaches back to z = -1 and the target
    /// forward to -0.8, so they touch, while the head ends at -0.5 and misses. The collider's own
    /// object hears before the body's object.
    /// </summary>
    [Fact]
    public void A_rigid_body_hears_the_contacts_of_its_child_colliders_which_never_pair_with_each_other()
    {
        using var t = Host();
        var log = new List<string>();
        var bullet = new GameObject("bullet");
        bullet.AddComponent<Rigidbody>().UseGravity = false;
        bullet.AddComponent<TriggerJournal>().Journal = log;
        Box("head", Vector3.Zero, trigger: true, parent: bullet.Transform);
        Box("tail", new Vector3(0, 0, -0.5f), trigger: true, journal: log, parent: bullet.Transform);
        Box("target", new Vector3(0, 0, -1.3f));
        t.Step();
        Assert.Equal(new[] { "tail:Enter:target", "bullet:Enter:target" }, log);
    }

    [Theory]
    [InlineData("moved")]             // the move leaves the child made: the physics hears its place with the move
    [InlineData("moved and turned")]  // a turn on the way leaves it to be made later: the physics reads it
    [InlineData("moved twice")]       // the second move is the one that counts
    [InlineData("moved with its own move")] // its own local move first leaves it to be made later too
    public void A_trigger_carried_by_its_parent_meets_what_its_new_place_touches(string how)
    {
        using var t = Host();
        var log = new List<string>();
        var carrier = new GameObject("carrier");
        var zone = Box("zone", Vector3.Zero, trigger: true, journal: log, parent: carrier.Transform);
        Box("body", new Vector3(5, 0, 0), journal: log);
        t.Step();
        Assert.Empty(log);

        // Moves away from the body at x = 5, so a physics that kept the first place instead of the
        // last would find no contact.
        if (how == "moved twice") carrier.Transform.Position = new Vector3(-3, 0, 0);
        if (how == "moved and turned") carrier.Transform.EulerAngles = new Vector3(0, 90, 0);
        if (how == "moved with its own move") zone.Transform.LocalPosition = new Vector3(0.2f, 0, 0);
        // The zone's centre ends 0.4 from the body's, or 0.2 where it was first shifted by its own
        // 0.2; both are below 1, so it enters. The later move to 3.6 leaves 1.4 or 1.2, so it
        // exits in all four cases.
        carrier.Transform.Position = new Vector3(4.6f, 0, 0);
        t.Step();
        Assert.Equal(new[] { "zone:Enter:body", "body:Enter:zone" }, log);

        log.Clear();
        carrier.Transform.Position = new Vector3(3.6f, 0, 0);
        t.Step();
        Assert.Equal(new[] { "zone:Exit:body", "body:Exit:zone" }, log);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_receivers_still_hear()
    {
        using var t = Host();
        var log = new List<string>();
        var zone = Box("zone", Vector3.Zero, trigger: true, journal: log);
        // The journal writes its line before calling this, so the zone's Enter is logged even
        // though the handler throws. The body's line after it shows that the exception did not cut
        // the step short.
        zone.GetComponent<TriggerJournal>()!.OnEnter = _ => throw new InvalidOperationException("boom");
        Box("body", new Vector3(0.5f, 0, 0), journal: log);
        t.Step();
        Assert.Equal(new[] { "zone:Enter:body", "body:Enter:zone" }, log);
        Assert.Contains(t.Errors, e => e.Contains("OnTriggerEnter"));
    }

    /// <summary>
    /// The body is a cube of 0.1, so it reaches 0.05 to each side. At 0.65 its near face is at 0.6,
    /// beyond the unturned face at 0.5 but within the turned corner's 0.707. In the fourth row its
    /// centre lies 0.9 / 1.414 = 0.636 out along the turned face's axis, and its own reach there is
    /// 0.071, which leaves 0.565 and a miss. At 1.7 the near face is at 1.65, past the stretched
    /// box's 1.5.
    /// </summary>
    public static TheoryData<float, float, Vector3, bool> TurnedAndScaled => new()
    {
        // yaw, parent x scale, where a small body stands, whether it touches a unit trigger box at the origin
        { 0f, 1f, new Vector3(0.65f, 0, 0), false },
        { 45f, 1f, new Vector3(0.65f, 0, 0), true },    // the turned corner reaches 0.707
        { 0f, 1f, new Vector3(0.45f, 0, 0.45f), true },
        { 45f, 1f, new Vector3(0.45f, 0, 0.45f), false }, // that point now lies 0.64 out along a face axis
        { 0f, 3f, new Vector3(1.5f, 0, 0), true },       // stretched to 3 wide by its parent
        { 0f, 3f, new Vector3(1.7f, 0, 0), false },
        { 90f, 3f, new Vector3(1.5f, 0, 0), false },     // turned under the stretched parent, it is 3 deep instead
        { 90f, 3f, new Vector3(0, 0, 1.5f), true },
    };

    [Theory]
    [MemberData(nameof(TurnedAndScaled))]
    public void Trigger_boxes_turn_with_their_object_and_scale_with_its_parents(float yaw, float parentScale, Vector3 bodyAt, bool touches)
    {
        using var t = Host();
        var log = new List<string>();
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(parentScale, 1, 1);
        var zone = Box("zone", Vector3.Zero, trigger: true, journal: log, parent: parent.Transform);
        // The parent's stretch works along the box's own axes and the turn comes after it. A yaw
        // of 90 therefore swings the 3-unit side onto z instead of leaving it on x.
        zone.Transform.EulerAngles = new Vector3(0, yaw, 0);
        Box("body", bodyAt, new Vector3(0.1f, 0.1f, 0.1f));
        t.Step();
        Assert.Equal(touches, log.Contains("zone:Enter:body"));
    }

    [Fact]
    public void A_box_and_a_ball_follow_a_parent_that_turns_scales_or_is_swapped_after_they_were_placed()
    {
        // Only the parents change: the colliders' own transforms keep their local values throughout.
        using var t = Host();
        var log = new List<string>();
        var parent = new GameObject("parent");
        var zone = Box("zone", Vector3.Zero, trigger: true, journal: log, parent: parent.Transform);
        // The near face stands at 1.15: out of reach of the unit zone's 0.5 and within the 1.5 of
        // a zone three wide, so the answer flips with each change of the parents below.
        Box("body", new Vector3(1.2f, 0, 0), new Vector3(0.1f));
        var ballParent = new GameObject("ballParent");
        ballParent.Transform.Position = new Vector3(0, 0, 10);
        var ball = new GameObject("ball");
        ball.Transform.SetParent(ballParent.Transform, false);
        ball.AddComponent<SphereCollider>().IsTrigger = true;
        ball.AddComponent<TriggerJournal>().Journal = log;
        // The pebble's near face is 0.85 from the ball's centre along z. The parent is later
        // stretched along y only, so the ball can reach the pebble only if its radius follows the
        // largest of the scales.
        Box("pebble", new Vector3(0, 0, 10.9f), new Vector3(0.1f));

        // Runs one step per call and accepts a Stay as well as an Enter, because a contact may be
        // new or left over from the call before. Clearing the log first keeps an older line from
        // answering for this step.
        bool Touching(string a, string b)
        {
            log.Clear();
            t.Step();
            return log.Contains($"{a}:Enter:{b}") || log.Contains($"{a}:Stay:{b}");
        }

        Assert.False(Touching("zone", "body"));
        parent.Transform.LocalScale = new Vector3(3, 1, 1);     // 3 wide: reaches 1.5
        Assert.True(Touching("zone", "body"));
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);   // the wide side turned onto z
        Assert.False(Touching("zone", "body"));
        var wide = new GameObject("wide");
        wide.Transform.LocalScale = new Vector3(3, 1, 1);
        // The zone keeps its local values, so it leaves the turn behind with the old parent and is
        // three wide along x again.
        zone.Transform.SetParent(wide.Transform, false);
        Assert.True(Touching("zone", "body"));

        Assert.False(Touching("ball", "pebble"));
        ballParent.Transform.LocalScale = new Vector3(1, 2, 1); // the ball grows with its parent's largest scale
        Assert.True(Touching("ball", "pebble"));
    }

    /// <summary>
    /// The cell sizes lie below, near and above the size of the ordinary boxes, so a box may fill
    /// many cells or share one with many others. Neither may change which pairs are found.
    /// </summary>
    [Theory]
    [InlineData(11, 0.5f)]
    [InlineData(12, 2f)]
    [InlineData(13, 7f)]
    public void The_grid_finds_exactly_the_overlapping_pairs_each_once(int seed, float cellSize)
    {
        using var t = Host();
        PhysicsSystem.Of(t.World).CellSize = cellSize;
        var rng = new System.Random(seed);
        var entered = new Dictionary<(string, string), int>();
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 160; i++)
        {
            // Four of the 160 boxes are 30 wide. They span many cells and can meet the same
            // neighbour in several of them, which is where a pair could be reported twice.
            bool huge = i % 40 == 0;
            var size = huge ? new Vector3(30, 1, 3) : new Vector3(0.2f + (float)rng.NextDouble() * 1.5f, 1, 0.2f + (float)rng.NextDouble() * 1.5f);
            var box = Box($"c{i}", new Vector3((float)rng.NextDouble() * 12 - 6, (float)rng.NextDouble() * 2, (float)rng.NextDouble() * 12 - 6), size,
                trigger: rng.Next(3) == 0);
            box.Transform.EulerAngles = new Vector3(0, (float)rng.NextDouble() * 360, 0);
            // The counts are keyed by name, so the names made from the index have to be unique.
            box.GameObject.AddComponent<PairCounter>().Entered = entered;
            boxes.Add(box);
        }
        t.Step();

        int expected = 0;
        for (int i = 0; i < boxes.Count; i++)
        {
            // Compares all 12,720 pairs without the grid, as the answer the grid has to match. The
            // shapes are refreshed so that the check works on the boxes as they now stand.
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                a.RefreshShape();
                b.RefreshShape();
                bool pair = (a.IsTrigger || b.IsTrigger) && Geometry.Overlaps(a.Shape, b.Shape);
                int ab = entered.GetValueOrDefault((a.Name, b.Name)), ba = entered.GetValueOrDefault((b.Name, a.Name));
                // Demands exactly one event in each direction for an overlapping pair with a
                // trigger in it, and none otherwise: a missed pair gives 0, a duplicate 2, a
                // one-sided report two different counts.
                Assert.True((pair ? 1 : 0) == ab && ab == ba, $"{a.Name} and {b.Name}: overlap {pair}, entered {ab} and {ba}");
                if (pair) expected++;
            }
        }
        // Guards against an empty success: with hardly any contacts, a grid that found nothing
        // would nearly pass.
        Assert.True(expected > 20, "the scene should hold plenty of contacts");
        Assert.Equal(expected, PhysicsSystem.Of(t.World).ContactCount);
    }

    [Theory]
    [InlineData(21, 1f)]
    [InlineData(22, 2f)]
    public void The_grid_keeps_finding_exactly_the_overlapping_pairs_as_colliders_move_resize_switch_and_leave(int seed, float cellSize)
    {
        using var t = Host();
        PhysicsSystem.Of(t.World).CellSize = cellSize;
        var rng = new System.Random(seed);
        var heard = new Dictionary<(string, string), int>();
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 120; i++)
        {
            var size = new Vector3(0.2f + (float)rng.NextDouble() * 2.5f, 1, 0.2f + (float)rng.NextDouble() * 2.5f);
            var box = Box($"c{i}", new Vector3((float)rng.NextDouble() * 10 - 5, 0, (float)rng.NextDouble() * 10 - 5), size, trigger: rng.Next(2) == 0);
            box.GameObject.AddComponent<PairCounter>().Entered = heard;
            boxes.Add(box);
        }
        for (int round = 0; round < 8; round++)
        {
            // Steps of a crowd: many move a little (across cell edges now and then), a few are resized or
            // shifted on their object (the physics keeps its own copy of the sizes), switch or leave.
            foreach (var box in boxes)
            {
                // The draws come from one seeded generator in a fixed order, so a failing round
                // can be repeated. Adding or moving a draw changes the scene from there on. About
                // two boxes in three move in a round, by up to 0.6 along x and z.
                if (rng.Next(3) > 0) box.Transform.Position += new Vector3(Range(rng, 0.6f), 0, Range(rng, 0.6f));
                if (rng.Next(12) == 0) box.Size = new Vector3(0.2f + (float)rng.NextDouble() * 2.5f, 1, 0.2f + (float)rng.NextDouble() * 2.5f);
                if (rng.Next(12) == 0) box.Center = new Vector3(Range(rng, 0.5f), 0, Range(rng, 0.5f));
                if (rng.Next(15) == 0) box.IsTrigger = !box.IsTrigger;
                if (rng.Next(15) == 0) box.Enabled = !box.Enabled;
            }
            // Cleared before the single step, so the counts cover this round alone; new contacts
            // and lasting ones both count once.
            heard.Clear();
            t.Step();

            int expected = 0;
            for (int i = 0; i < boxes.Count; i++)
            {
                for (int j = i + 1; j < boxes.Count; j++)
                {
                    var (a, b) = (boxes[i], boxes[j]);
                    a.RefreshShape();
                    b.RefreshShape();
                    // Disabled boxes are refreshed and compared here like the others, so the
                    // condition itself has to rule them out.
                    bool pair = a.Enabled && b.Enabled && (a.IsTrigger || b.IsTrigger) && Geometry.Overlaps(a.Shape, b.Shape);
                    int ab = heard.GetValueOrDefault((a.Name, b.Name)), ba = heard.GetValueOrDefault((b.Name, a.Name));
                    Assert.True((pair ? 1 : 0) == ab && ab == ba, $"round {round}, {a.Name} and {b.Name}: overlap {pair}, heard {ab} and {ba}");
                    if (pair) expected++;
                }
            }
            Assert.True(expected > 20, "the scene should hold plenty of contacts");
            Assert.Equal(expected, PhysicsSystem.Of(t.World).ContactCount);
        }
    }

    [Fact]
    public void Room_reserved_while_contacts_go_on_keeps_them_going_on_and_ending_as_before()
    {
        using var t = Host();
        var log = new List<string>();
        Box("zone", Vector3.Zero, trigger: true, journal: log);
        var body = Box("body", new Vector3(0.5f, 0, 0), journal: log);
        var other = Box("other", new Vector3(-0.5f, 0, 0), journal: log);
        t.Step();
        log.Clear();

        // Past every table's present size: the colliders, the pairs and the places of last step's pairs.
        PhysicsSystem.Of(t.World).Reserve(colliderSlots: 300, bodySlots: 100, pairSlots: 300);
        t.Step();
        // Stay lines prove that the pairs survived the growth; had last step's pairs been lost,
        // these would be Enters. The lines are sorted because this test is about which events
        // come, not their order.
        Assert.Equal(new[] { "body:Stay:zone", "other:Stay:zone", "zone:Stay:body", "zone:Stay:other" }, log.Order());

        log.Clear();
        body.Transform.Position = new Vector3(5f, 0, 0);
        // One step now holds an ending, a new and a lasting contact, each of which depends on
        // looking up last step's pairs correctly after the growth. The late box also overlaps the
        // other one, but both are solid and stay silent.
        var late = Box("late", new Vector3(0.2f, 0, 0), journal: log);
        t.Step();
        Assert.Equal(new[] { "body:Exit:zone", "late:Enter:zone", "other:Stay:zone", "zone:Enter:late", "zone:Exit:body", "zone:Stay:other" }, log.Order());
    }

    /// <summary>
    /// Spreads a draw from 0 to 1 evenly over -half to half: 0 gives -half, 0.5 gives 0.
    /// </summary>
    private static float Range(System.Random rng, float half) => ((float)rng.NextDouble() * 2f - 1f) * half;

    /// <summary>
    /// Counts what its own object hears under the key (own name, other name). One contact thus
    /// fills two entries, one per side, which lets the tests see a report that reached only one of
    /// them.
    /// </summary>
    private sealed class PairCounter : Behaviour, ITriggerReceiver
    {
        /// <summary>
        /// Shared by all counters of a test and assigned right after the component is added; it has
        /// to be set before the first step, since the handlers use it unchecked.
        /// </summary>
        public Dictionary<(string, string), int> Entered = null!;

        public void OnTriggerEnter(Collider other) =>
            Entered[(Name, other.Name)] = Entered.GetValueOrDefault((Name, other.Name)) + 1;

        // A pair that goes on is heard once a step as well, so a step's enters and stays are its pairs.
        public void OnTriggerStay(Collider other) => OnTriggerEnter(other);
    }
}
