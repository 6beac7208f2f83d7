/*
 * Covers Args, the pair of objects, Self and Target, that instructions run with, and its component
 * lookups. Each side keeps its own cache of found components, which is emptied when that side gets
 * a different object. The shared Args.EMPTY refuses changes.
 */
using Engine.Core;
using Game.Core;
using Game.Core.Instructions;

namespace Game.Tests.Core.Instructions;

public class ArgsTests
{
    private sealed class Marker : Behaviour { }

    [Fact]
    public void Lookups_cache_what_they_find_per_type_and_a_new_object_empties_the_cache()
    {
        using var t = new TestHost(frameRate: 8);
        var self = new GameObject("self");
        var child = new GameObject("child");
        child.Transform.SetParent(self.Transform, false);
        var inChild = child.AddComponent<Marker>();
        // With a single argument, the object serves as both Self and Target.
        var args = new Args(self);

        Assert.Null(args.ComponentFromSelf<Marker>());            // the object alone: nothing, nothing cached
        Assert.Same(inChild, args.ComponentFromSelf<Marker>(inChildren: true));
        // The cache is keyed by component type only, so a hit found with inChildren also answers a
        // lookup that did not ask for children.
        Assert.Same(inChild, args.ComponentFromSelf<Marker>());   // answered from the cache
        Assert.Same(inChild, args.ComponentFromTarget<Marker>(true));

        args.ChangeSelf(self);                                    // the same object keeps the cache
        Assert.Same(inChild, args.ComponentFromSelf<Marker>());

        var other = new GameObject("other");
        args.ChangeSelf(other);
        args.ChangeSelf(self);                                    // a different object emptied it
        // Self is the same object as at the start, but the plain lookup misses again because the
        // detour through the other object cleared the cache.
        Assert.Null(args.ComponentFromSelf<Marker>());
        Assert.Same(inChild, args.ComponentFromTarget<Marker>()); // the target's cache is its own

        var own = self.AddComponent<Marker>();
        GameObject.Destroy(inChild);
        t.Step();
        // Target's cache still held the child's component. Since that is destroyed, a new search
        // runs and finds the one now on the object itself.
        Assert.Same(own, args.ComponentFromTarget<Marker>());     // a destroyed entry counts as missing

        var clone = args.Clone();
        Assert.Same(self, clone.Self);
        Assert.Same(self, clone.Target);
    }

    [Fact]
    public void Records_from_components_use_their_objects_and_the_shared_empty_record_stays_empty()
    {
        using var t = new TestHost(frameRate: 8);
        var a = new GameObject("a").AddComponent<Marker>();
        var b = new GameObject("b").AddComponent<Marker>();
        var gone = new GameObject("gone").AddComponent<Marker>();
        GameObject.DestroyImmediate(gone.GameObject);

        var args = new Args(a, b);
        Assert.Equal(("a", "b"), (args.Self!.Name, args.Target!.Name));
        // A destroyed component is accepted and yields a null object instead of throwing.
        Assert.Null(new Args(gone).Self);
        args.ChangeTarget(gone);
        Assert.Null(args.Target);
        args.ChangeTarget(a);
        Assert.Same(a, args.ComponentFromTarget<Marker>());

        Assert.Null(Args.EMPTY.Self);
        Assert.Null(Args.EMPTY.ComponentFromSelf<Marker>(true));
        // The record is shared, so storing an object here would leak into everything else that
        // uses it. Both attempts are ignored, with one warning each.
        Args.EMPTY.ChangeSelf(a.GameObject);
        Args.EMPTY.ChangeTarget(b);
        Assert.Null(Args.EMPTY.Self);
        Assert.Null(Args.EMPTY.Target);
        Assert.Equal(2, t.Warnings.Count());
    }
}
