using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>An object keeps its answer to whether it is active in the hierarchy; it must follow every change that decides it.</summary>
public class ActivityTests
{
    private static bool WalkedUp(GameObject go)
    {
        if (go.IsTemplate || go.IsDestroyed) return false;
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }

    [Fact]
    public void The_kept_answer_follows_switches_moves_to_other_parents_and_destruction()
    {
        using var host = new TestHost();
        var rng = new System.Random(3);
        var all = new List<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject($"a{i}");
            if (i > 0 && i % 4 != 0) go.Transform.SetParent(all[rng.Next(all.Count)].Transform, false);
            all.Add(go);
        }
        for (int step = 0; step < 2000; step++)
        {
            var go = all[rng.Next(all.Count)];
            switch (rng.Next(8))
            {
                case < 4: go.SetActive(!go.ActiveSelf); break;
                case < 7:
                    var parent = all[rng.Next(all.Count)];
                    if (!parent.IsDestroyed && !go.IsDestroyed && !parent.Transform.IsChildOf(go.Transform))
                        go.Transform.SetParent(rng.Next(4) == 0 ? null : parent.Transform, rng.Next(2) == 0);
                    break;
                default:
                    if (step % 50 == 0 && !go.IsDestroyed) GameObject.DestroyImmediate(go);
                    break;
            }
            // Every object asked after every change, so each holds a kept answer when the next change comes.
            foreach (var each in all) Assert.Equal(WalkedUp(each), each.ActiveInHierarchy);
        }
    }
}
