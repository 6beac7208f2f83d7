/*
 * Pins down when a component's callbacks run, through frames, changes of parent activity and scene
 * loads. Make puts a Recorder on an object, and the callbacks append "id.callback" to a list the
 * test owns, so several recorders write one ordered history. A test acts between steps, or inside
 * a frame through OnUpdate, and then compares the journal. Clearing the journal before a step
 * leaves just the entries of the next stage to check.
 */
using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Core;

public class CallbackOrderTests
{
    /// <summary>Records every callback it receives into a shared journal.</summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Journal = null!;
        public string Id = "";
        /// <summary>
        /// Runs after the update is noted, so the entry is in the journal even when the action
        /// throws.
        /// </summary>
        public Action<Recorder>? OnUpdate;

        private void Note(string what) => Journal.Add($"{Id}.{what}");
        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        protected override void Update()
        {
            Note("Update");
            OnUpdate?.Invoke(this);
        }
        protected override void LateUpdate() => Note("LateUpdate");
        protected override void FixedUpdate() => Note("FixedUpdate");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
        /// <summary>
        /// Lets a test set the inherited UpdateResting, which holds back Update and no other
        /// callback.
        /// </summary>
        public bool Rest { set => UpdateResting = value; }
    }

    private static Recorder Make(List<string> journal, string id, GameObject? on = null)
    {
        var go = on ?? new GameObject(id);
        // Callbacks wait until this scope closes. Without it Awake would run inside AddComponent,
        // before Journal is set, and Note would fail on null. The scope closes on return, so a
        // recorder on an active object has already noted Awake and OnEnable when the caller gets
        // it.
        using (World.Current.BeginConstruction())
        {
            var r = go.AddComponent<Recorder>();
            r.Journal = journal;
            r.Id = id;
            return r;
        }
    }

    [Fact]
    public void A_component_runs_wake_enable_start_then_fixed_update_late_in_engine_order_and_is_destroyed_at_frame_end()
    {
        // 50 frames a second with a fixed step of 0.02 s: exactly one fixed step per frame.
        using var t = new TestHost(frameRate: 50);
        var journal = new List<string>();
        var a = Make(journal, "a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);

        t.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, journal);

        journal.Clear();
        // Destroy only marks the object. OnDisable and OnDestroy wait for the end of the frame,
        // which is called directly below so that no other callback mixes in.
        GameObject.Destroy(a.GameObject);
        Assert.Empty(journal);
        Assert.False(a.GameObject.IsDestroyed);
        t.World.EndFrame();
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, journal);
        Assert.True(a.GameObject.IsDestroyed);
        t.Step();
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void Objects_created_disabled_or_destroyed_during_an_update_take_effect_at_the_right_time()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var spawner = Make(journal, "s");
        var victim = Make(journal, "v");
        var sleeper = Make(journal, "z");
        Recorder? child = null;
        spawner.OnUpdate = self =>
        {
            // The action runs in every update of s; this guard makes the changes happen in the
            // first alone.
            if (child is not null) return;
            child = Make(journal, "c");        // woken and enabled at once, started next frame
            sleeper.Enabled = false;           // no more updates from this frame on
            GameObject.Destroy(victim.GameObject); // still updates this frame, destroyed at its end
        };
        t.Step();
        // Drops the two other kinds of update; "s.Update" ends in neither suffix and stays.
        journal.RemoveAll(e => e.EndsWith("FixedUpdate") || e.EndsWith("LateUpdate"));
        Assert.Equal(new[]
        {
            "s.Awake", "s.OnEnable", "v.Awake", "v.OnEnable", "z.Awake", "z.OnEnable",
            "s.Start", "v.Start", "z.Start",
            "s.Update", "c.Awake", "c.OnEnable", "z.OnDisable", "v.Update",
            "v.OnDisable", "v.OnDestroy",
        }, journal);

        journal.Clear();
        t.Step();
        journal.RemoveAll(e => e.EndsWith("FixedUpdate") || e.EndsWith("LateUpdate"));
        // v is destroyed and z disabled, so s and c remain, and c starts before s updates.
        Assert.Equal(new[] { "c.Start", "s.Update", "c.Update" }, journal);
    }

    [Fact]
    public void A_resting_update_is_passed_by_and_wakes_in_its_old_place()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var a = Make(journal, "a");
        var b = Make(journal, "b");
        var c = Make(journal, "c");
        var d = Make(journal, "d");
        b.Rest = true; // resting before its first update
        t.Step();
        // The dot matters: "a.LateUpdate" ends with "Update" but not with ".Update".
        List<string> Updates() => journal.Where(e => e.EndsWith(".Update")).ToList();
        Assert.Equal(new[] { "a.Update", "c.Update", "d.Update" }, Updates());
        Assert.Contains("b.LateUpdate", journal); // resting holds back the update alone

        // A hole before it closes at the frame's end; a resting one re-enabled rests still; the woken one keeps its place.
        journal.Clear();
        GameObject.Destroy(a.GameObject);
        c.Rest = true;
        t.Step();
        b.Enabled = false;
        t.Step();
        b.Enabled = true;
        journal.Clear();
        t.Step();
        // a is destroyed, c rests, and b still rests although it was disabled and enabled again,
        // so d alone updates.
        Assert.Equal(new[] { "d.Update" }, Updates());
        journal.Clear();
        c.Rest = false;
        b.Rest = false;
        t.Step();
        // b was enabled again, so it was listed again after d; c kept its place before d.
        Assert.Equal(new[] { "c.Update", "d.Update", "b.Update" }, Updates());
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_waking_waits_for_first_activation()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = new GameObject("p");
        var childObject = new GameObject("k");
        childObject.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        var k = Make(journal, "k", childObject);
        Assert.Empty(journal); // inactive objects are not woken

        parent.SetActive(true);
        // Activation wakes and enables at once, without a frame; Start still needs one.
        Assert.Equal(new[] { "k.Awake", "k.OnEnable" }, journal);
        Assert.True(childObject.ActiveInHierarchy);

        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "k.OnDisable" }, journal);
        Assert.False(childObject.ActiveInHierarchy);
        // Switching the parent leaves the child's own switch alone and changes only the answer for
        // the hierarchy.
        Assert.True(childObject.ActiveSelf);
        t.Step();
        Assert.DoesNotContain("k.Start", journal); // never started while inactive

        parent.SetActive(true);
        // k was disabled again before its first frame, so this step is its first chance to start.
        t.Step();
        Assert.Contains("k.Start", journal);
        Assert.True(k.IsActiveAndEnabled);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_frame_goes_on()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        // bad is made first and so updates before good: good's entries show that the loop went on
        // past the exception.
        var bad = Make(journal, "bad");
        var good = Make(journal, "good");
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        t.Step(2);
        // Each of the two frames gives one good.Update and one logged error, so a component that
        // throws is called again in the next frame.
        Assert.Equal(2, journal.Count(e => e == "good.Update"));
        Assert.Equal(2, t.Errors.Count(e => e.Contains("boom")));
    }

    [Fact]
    public void Kept_objects_survive_a_scene_load_and_the_old_scene_is_destroyed()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        SceneManager.Register("Next", _ => Make(journal, "n"));
        var kept = Make(journal, "kept");
        GameObject.DontDestroyOnLoad(kept.GameObject);
        var local = Make(journal, "local");
        t.Step();
        // Cleared after the first step, so the entries checked below come from the load: n.Awake
        // then shows that the factory ran for it and not at registration.
        journal.Clear();

        SceneManager.LoadScene("Next");
        t.Step();
        Assert.Contains("local.OnDestroy", journal);
        Assert.DoesNotContain("kept.OnDestroy", journal);
        Assert.True(local.GameObject.IsDestroyed);
        Assert.False(kept.GameObject.IsDestroyed);
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        // Keeping an object moves it to a separate scene, which the load does not tear down.
        Assert.Equal(SceneRunner.KeptSceneName, kept.GameObject.Scene!.Name);
        Assert.Contains("n.Awake", journal);
    }
}
