/*
 * Checks how component lookups are cached, both through the static helpers of ComponentsPackage
 * and through package objects for a game object, its parent and its children. The shared rule is
 * that a miss is looked up again while a hit is kept, even when the hierarchy changes or the found
 * object is destroyed. Interface lookups and the per-world SceneSingleton are covered too. A
 * TestHost has to exist before objects are created, and its Step lets deferred destruction take
 * effect.
 */
using Engine.Core;
using Engine.Physics;
using Game.Core;
using Game.Core.Components;

namespace Game.Tests.Core.Components;

public class ComponentsPackageTests
{
    private interface ISensor { }
    private sealed class Sensor : Behaviour, ISensor { }
    private sealed class Marker : CoreBehaviour { }

    [Fact]
    public void A_lookup_is_repeated_until_found_and_then_kept_even_once_destroyed()
    {
        using var t = new TestHost();
        var go = new GameObject("unit");
        Sensor? cache = null;
        Assert.Null(ComponentsPackage.OnObject(go, ref cache));
        // The miss must leave the caller's field null, because a filled field is what ends the
        // searching.
        Assert.Null(cache);

        var first = go.AddComponent<Sensor>();
        Assert.Same(first, ComponentsPackage.OnObject(go, ref cache));
        GameObject.Destroy(first);
        t.Step();
        // With a live Sensor present, a fresh search would return this one, so the next assertion
        // proves that the field was used.
        go.AddComponent<Sensor>();
        Assert.Same(first, ComponentsPackage.OnObject(go, ref cache)); // the destroyed one, not the newer one

        var parent = new GameObject("parent");
        go.Transform.SetParent(parent.Transform);
        Sensor? below = null;
        // The parent has no Sensor itself; the lookup succeeds by descending to its child.
        Assert.NotNull(ComponentsPackage.OnObjectOrBelow(parent, ref below));
    }

    [Fact]
    public void Children_by_path_are_kept_once_found_and_misses_are_looked_up_again()
    {
        using var t = new TestHost();
        var unit = new GameObject("unit");
        var root = new GameObject("root");
        root.Transform.SetParent(unit.Transform);
        var package = unit.CreateComponentsPackage();

        var found = package.child["root"];
        Assert.NotNull(found);
        Assert.Same(found, package.child["root"]);
        Assert.Same(root, found!.gameObject);
        // Destroying the child does not drop its entry, so callers can receive a package whose
        // object is gone.
        GameObject.DestroyImmediate(root);
        Assert.Same(found, package.child["root"]);

        Assert.Null(package.child["eularRoot/meshObject"]);
        // The failed path must not be stored as an entry, otherwise the objects created below
        // would stay invisible to this package.
        Assert.False(package.child.childPackageDic.ContainsKey("eularRoot/meshObject"));
        var euler = new GameObject("eularRoot");
        euler.Transform.SetParent(unit.Transform);
        new GameObject("meshObject").Transform.SetParent(euler.Transform);
        Assert.Equal("meshObject", package.child["eularRoot/meshObject"]!.gameObject.Name);
    }

    [Fact]
    public void The_parent_package_is_made_once_and_a_root_has_none()
    {
        using var t = new TestHost();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var item = new GameObject("item");
        var package = ComponentsPackage.CreateComponentsPackage(item);
        // The null found for a root is not kept: once the item has a parent, the same package
        // finds it.
        Assert.Null(package.parent);

        item.Transform.SetParent(a.Transform);
        var up = package.parent;
        Assert.Same(a, up!.gameObject);
        item.Transform.SetParent(b.Transform);
        Assert.Same(up, package.parent); // re-parenting later does not change it

        // Each call builds a separate package with its own cache. This one looks for its parent
        // only now, so it finds b while the older package still holds a.
        var other = item.CreateComponentsPackage();
        Assert.NotSame(package, other);
        Assert.Same(b, other.parent!.gameObject);
        Assert.Same(item.Transform, other.mTransform);
    }

    [Fact]
    public void A_behaviours_package_is_kept_and_a_live_copy_gets_its_own()
    {
        using var t = new TestHost();
        var original = new GameObject("card").AddComponent<Marker>();
        Assert.Same(original.components, original.components);
        Assert.Same(original.Transform, original.components.mTransform);

        var copy = GameObject.Instantiate(original);
        // A copy that shared the package would reach the original's transform and components
        // through it.
        Assert.NotSame(original.components, copy.components);
        Assert.Same(copy.Transform, copy.components.mTransform);
    }

    [Fact]
    public void Interface_lookups_follow_component_order_and_refuse_class_types()
    {
        using var t = new TestHost();
        var go = new GameObject("unit");
        var first = go.AddComponent<Sensor>();
        var second = go.AddComponent<Sensor>();
        // With two matches, the one added first wins.
        Assert.Same(first, go.GetInterface<ISensor>());

        var all = go.GetInterfaces<ISensor>();
        go.AddComponent<Sensor>(); // the component list was taken at the call
        Assert.Equal(new ISensor[] { first, second }, all.ToArray());

        // Asking for a class logs an error and returns null or an empty sequence without throwing,
        // although a Sensor is attached. The two calls give the two errors counted below.
        Assert.Null(go.GetInterface<Sensor>());
        Assert.Empty(go.GetInterfaces<Sensor>());
        string expected = typeof(Sensor).FullName + ": is not an actual interface!";
        Assert.Equal(2, t.Errors.Count(e => e == expected));
    }

    [Fact]
    public void Engine_component_accessors_find_the_kinds_on_the_object()
    {
        using var t = new TestHost();
        var go = new GameObject("unit");
        var box = go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        var package = go.CreateComponentsPackage();
        Assert.Same(box, package.mBoxCollider);
        Assert.Same(box, package.mCollider); // any shape
        Assert.Same(body, package.mRigidbody);
        Assert.Null(package.mSphereCollider);
        Assert.Null(package.mAudioSource);
    }

    [Fact]
    public void A_scene_singleton_is_its_worlds_own_and_goes_with_its_object()
    {
        using var a = new TestHost();
        var first = new GameObject("a").AddComponent<Marker>();
        SceneSingleton<Marker>.Value = first;
        // Creating a host makes its world the current one, and so does stepping it; Value reads
        // the slot of the current world. This host has no using because it is disposed midway.
        var b = new TestHost();
        Assert.Null(SceneSingleton<Marker>.Value);                                  // the second world has none yet
        var second = new GameObject("b").AddComponent<Marker>();
        SceneSingleton<Marker>.Value = second;
        a.Step();
        Assert.Same(first, SceneSingleton<Marker>.Value);                           // each world finds its own
        SceneSingleton<Marker>.Clear(second);                                       // another world's leaving changes nothing here
        Assert.Same(first, SceneSingleton<Marker>.Value);
        b.Step();
        // The Clear call made while the first world was current left this world's slot alone as
        // well.
        Assert.Same(second, SceneSingleton<Marker>.Value);
        b.Dispose();
        a.Step();
        // Nothing calls Clear here: the destroyed object alone makes Value read as null after the
        // step.
        first.GameObject.Destroy();
        a.Step();
        Assert.Null(SceneSingleton<Marker>.Value);                                  // a destroyed singleton is none
    }
}
