/*
 * Templates are registered, loaded and instantiated here, and live objects are cloned.
 * Resources.Load runs a registered factory and keeps the result asleep as the template;
 * instantiating that runs the factory again, while instantiating a live object copies its fields
 * and redirects its references. BuildGun serves both paths, and Gun records what its wake callback
 * saw, which tells whether the fields were set by then. The remaining tests cover templates built
 * while a scene wakes, missing resources and background loads.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Core;

public class TemplateTests
{
    private sealed class Gun : Behaviour
    {
        public int RingSize = 8;
        public Transform? Muzzle;
        public List<GameObject> Parts = new();
        /// <summary>
        /// -1 means never woken; 8 would mean woken before the factory set RingSize to 4.
        /// </summary>
        public int AwakeSawRingSize = -1;
        protected override void Awake() => AwakeSawRingSize = RingSize;
    }

    private static GameObject BuildGun()
    {
        var root = new GameObject("Gun");
        var muzzle = new GameObject("Muzzle");
        muzzle.Transform.SetParent(root.Transform, false);
        var gun = root.AddComponent<Gun>();
        gun.RingSize = 4;
        // This reference and the list entry below point inside the object itself, so in a copy
        // they must lead to the copy's own muzzle.
        gun.Muzzle = muzzle.Transform;
        gun.Parts.Add(muzzle);
        return root;
    }

    [Fact]
    public void A_template_is_stored_without_callbacks_and_each_instance_is_a_fresh_factory_run()
    {
        using var t = new TestHost();
        Resources.RegisterTemplate("PrefabLibrary/Gun", BuildGun);
        var template = Resources.Load<GameObject>("PrefabLibrary/Gun")!;
        Assert.True(template.IsTemplate);
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal(-1, template.GetComponent<Gun>()!.AwakeSawRingSize);
        // A second load returns the stored object and does not build another.
        Assert.Same(template, Resources.Load<GameObject>("PrefabLibrary/Gun"));

        var parent = new GameObject("parent").Transform;
        var copy = GameObject.Instantiate(template, parent);
        var gun = copy.GetComponent<Gun>()!;
        Assert.Equal(4, gun.AwakeSawRingSize); // fields were set before the wake callback
        Assert.Same(parent, copy.Transform.Parent);
        Assert.Same(copy.Transform.Find("Muzzle"), gun.Muzzle);
        // Given a component, Instantiate makes the whole object and returns the matching component
        // of the new one.
        var typed = GameObject.Instantiate(template.GetComponent<Gun>()!);
        Assert.NotSame(gun, typed);
        Assert.Equal(4, typed.RingSize);
    }

    [Fact]
    public void Cloning_a_live_object_points_references_at_the_copies()
    {
        using var t = new TestHost();
        var original = BuildGun();
        var copy = GameObject.Instantiate(original);
        var gun = copy.GetComponent<Gun>()!;
        var muzzle = copy.Transform.Find("Muzzle")!;
        Assert.Same(muzzle, gun.Muzzle);
        // The list's element is swapped for the copy's muzzle, and Assert.Single also shows that
        // no entry for the original's is left over.
        Assert.Same(muzzle.GameObject, Assert.Single(gun.Parts));
        Assert.NotSame(original.GetComponent<Gun>()!.Parts, gun.Parts);
        Assert.Equal(4, gun.AwakeSawRingSize);

        var typed = GameObject.Instantiate(original.GetComponent<Gun>()!);
        Assert.NotSame(original, typed.GameObject);
    }

    // Loads a template while it wakes, as a battle component loads a tower's template.
    private sealed class LoadsTemplateOnWake : Behaviour
    {
        protected override void Awake() => Resources.Load<GameObject>("PrefabLibrary/Tower");
    }

    // Makes its own parts while it wakes, as the overlay panels make their pools' first rows.
    private sealed class MakesPartOnWake : Behaviour
    {
        public GameObject? part;
        protected override void Awake() => part = new GameObject("part");
    }

    [Fact]
    public void Objects_a_scene_object_makes_while_it_wakes_are_live_even_when_an_earlier_wake_builds_a_template()
    {
        using var t = new TestHost();
        // The tower's template holds an instance of another template, so its build opens and closes a construction scope.
        Resources.RegisterTemplate("PrefabLibrary/Gun", BuildGun);
        // Runs when battle wakes and loads the tower. It loads the gun's template in turn, so one
        // template build is nested in another.
        Resources.RegisterTemplate("PrefabLibrary/Tower", () =>
        {
            var tower = new GameObject("Tower");
            GameObject.Instantiate(Resources.Load<GameObject>("PrefabLibrary/Gun")!, tower.Transform);
            return tower;
        });
        // Set when the scene's factory runs during the load, so it can be read only after the
        // step.
        MakesPartOnWake? panel = null;
        SceneManager.Register("Battle", _ =>
        {
            // battle is made before panel so that its wake, and the template build inside it,
            // comes first. If that build left construction open, the part that panel makes would
            // be taken for a piece of a template.
            new GameObject("battle").AddComponent<LoadsTemplateOnWake>();
            panel = new GameObject("panel").AddComponent<MakesPartOnWake>();
        });
        SceneManager.LoadScene("Battle");
        t.Step();

        var part = panel!.part!;
        Assert.False(part.IsTemplate);
        Assert.True(part.ActiveInHierarchy);
        Assert.Equal("Battle", part.Scene?.Name);
        Assert.True(Resources.Load<GameObject>("PrefabLibrary/Tower")!.IsTemplate);
    }

    [Fact]
    public void A_missing_resource_is_null_and_logged_once()
    {
        using var t = new TestHost();
        Assert.Null(Resources.Load<GameObject>("Prefabs/UI/Nothing"));
        // Asked again for the sake of the count below: the answer is null once more, but no second
        // error is logged.
        Assert.Null(Resources.Load<GameObject>("Prefabs/UI/Nothing"));
        Assert.Single(t.Errors, e => e.Contains("Prefabs/UI/Nothing"));
    }

    [Fact]
    public void A_background_load_is_done_at_the_start_of_the_next_frame_and_a_missing_one_is_done_empty()
    {
        using var t = new TestHost();
        Resources.RegisterTemplate("Level/level_1_1", () => new GameObject("level_1_1"));
        var found = Resources.LoadAsync<GameObject>("Level/level_1_1");
        var missing = Resources.LoadAsync<GameObject>("Level/level_9_9");
        ResourceRequest? seen = null;
        // Subscribing after LoadAsync is in time, as the request is not completed before the next
        // step.
        found.Completed += r => seen = r;
        Assert.False(found.IsDone);
        Assert.Equal(0f, found.Progress);

        t.Step();
        Assert.True(found.IsDone);
        Assert.Same(found, seen);
        Assert.Equal(1f, found.Progress);
        var template = Assert.IsType<GameObject>(found.Asset);
        Assert.True(template.IsTemplate);
        // The background load and the plain one share a single stored template.
        Assert.Same(Resources.Load<GameObject>("Level/level_1_1"), template);

        // A missing path still completes, so code waiting on IsDone is not left hanging, but it
        // has to check Asset for null.
        Assert.True(missing.IsDone);
        Assert.Null(missing.Asset);
        Assert.Single(t.Errors, e => e.Contains("Level/level_9_9"));
    }
}
