using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Controls;
using Engine.Physics;

namespace Benchmarks.Engine;

/// <summary>
/// The parts of a crowded physics step, each beside its first, plain form in the same run (both give the same
/// answers to the bit; the physics tests hold them so): placing 500 boxes that moved (their turn and size kept,
/// as walking monsters and their releases are) with their frames kept or their axes turned afresh; the box
/// test of 600 nearby pairs unrolled or with its products in spans; and sorting a step's 600 pairs by key with
/// the pairs' places beside the keys or with the pairs themselves, or finding all but the few fresh ones among
/// last step's pairs (already in key order) and sorting only the fresh ones, as a step does.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PhysicsStepPartsBenchmarks
{
    private const int Boxes = 500, Pairs = 600;

    private readonly Vector3[] centres = new Vector3[Boxes], halves = new Vector3[Boxes];
    private readonly Quaternion[] turns = new Quaternion[Boxes];
    private readonly BoxFrame[] frames = new BoxFrame[Boxes];
    private readonly ColliderShape[] shapes = new ColliderShape[Boxes];
    private readonly (int A, int B)[] pairs = new (int, int)[Pairs];
    private readonly ulong[] keys = new ulong[Pairs], keysToSort = new ulong[Pairs];
    private readonly ContactPair[] found = new ContactPair[Pairs], pairsToSort = new ContactPair[Pairs], sorted = new ContactPair[Pairs];
    private readonly int[] places = new int[Pairs];
    private readonly ContactPair[] lastStep = new ContactPair[Pairs]; // in key order: this step's pairs but one in thirty
    private readonly ContactPairIndex lastIndex = new();
    private readonly int[] stayOf = new int[Pairs], freshPlaces = new int[Pairs];
    private readonly ulong[] freshKeys = new ulong[Pairs];
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        var rng = new System.Random(9);
        for (int i = 0; i < Boxes; i++)
        {
            centres[i] = new Vector3(Range(rng, 5), 0.3f, Range(rng, 14));
            turns[i] = i % 4 == 0 ? Quaternion.Identity : Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * MathF.Tau, 0, 0);
            halves[i] = new Vector3(0.2f + (float)rng.NextDouble() * 0.9f, 0.25f, 0.2f + (float)rng.NextDouble() * 0.9f);
            frames[i] = BoxFrame.Of(turns[i], halves[i]);
            shapes[i] = ColliderShape.Box(centres[i], frames[i]);
        }
        // Pairs of near neighbours, as the broad phase hands them on: some touch, most nearly do.
        for (int k = 0; k < Pairs; k++)
        {
            int a = rng.Next(Boxes), b;
            do b = rng.Next(Boxes); while (b == a || Vector3.Distance(centres[a], centres[b]) > 2.5f);
            pairs[k] = (a, b);
        }
        var owner = new Collider[1];
        for (int k = 0; k < Pairs; k++)
        {
            uint low = (uint)rng.Next(1, 1 << 20), high = low + 1 + (uint)rng.Next(1 << 20);
            keys[k] = ContactPair.KeyOf(low, high) ^ ((ulong)k << 42); // all different
            found[k] = new ContactPair { Key = keys[k], A = owner[0], B = owner[0], IsNew = true };
        }
        // Last step had the same pairs but for one in thirty, which were others (ended since).
        for (int k = 0; k < Pairs; k++)
            lastStep[k] = new ContactPair { Key = k % 30 == 0 ? keys[k] ^ (1UL << 41) : keys[k], A = owner[0], B = owner[0] };
        Array.Sort(lastStep, static (x, y) => x.Key.CompareTo(y.Key));
        Array.Fill(stayOf, -1);
    }

    private static float Range(System.Random rng, float half) => ((float)rng.NextDouble() * 2f - 1f) * half;

    private Vector3 Offset() => new(0.01f * (++step % 100), 0f, 0.02f);

    [Benchmark(Baseline = true), BenchmarkCategory("place 500 moved boxes")]
    public void PlaceAfresh()
    {
        var offset = Offset();
        for (int i = 0; i < Boxes; i++) shapes[i] = Geometry.BoxReference(centres[i] + offset, turns[i], halves[i]);
    }

    [Benchmark, BenchmarkCategory("place 500 moved boxes")]
    public void PlaceWithKeptFrames()
    {
        var offset = Offset();
        for (int i = 0; i < Boxes; i++)
        {
            ref var frame = ref frames[i];
            if (!frame.IsFor(turns[i], halves[i])) frame = BoxFrame.Of(turns[i], halves[i]);
            shapes[i] = ColliderShape.Box(centres[i] + offset, frame);
        }
    }

    [Benchmark(Baseline = true), BenchmarkCategory("box test of 600 pairs")]
    public int BoxTestWithSpans()
    {
        int touching = 0;
        foreach (var (a, b) in pairs)
            if (Geometry.BoxBoxReference(shapes[a], shapes[b])) touching++;
        return touching;
    }

    [Benchmark, BenchmarkCategory("box test of 600 pairs")]
    public int BoxTestUnrolled()
    {
        int touching = 0;
        foreach (var (a, b) in pairs)
            if (Geometry.Overlaps(shapes[a], shapes[b])) touching++;
        return touching;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("sort 600 pairs")]
    public void SortPairsWithKeys()
    {
        keys.CopyTo(keysToSort, 0);
        found.CopyTo(pairsToSort, 0);
        keysToSort.AsSpan().Sort(pairsToSort.AsSpan());
    }

    [Benchmark, BenchmarkCategory("sort 600 pairs")]
    public void SortPlacesWithKeys()
    {
        keys.CopyTo(keysToSort, 0);
        found.CopyTo(pairsToSort, 0);
        for (int k = 0; k < Pairs; k++) places[k] = k;
        keysToSort.AsSpan().Sort(places.AsSpan());
        for (int k = 0; k < Pairs; k++) sorted[k] = pairsToSort[places[k]];
    }

    [Benchmark, BenchmarkCategory("sort 600 pairs")]
    public void FindAgainByKey()
    {
        keys.CopyTo(keysToSort, 0);
        found.CopyTo(pairsToSort, 0);
        lastIndex.Build(lastStep);
        int fresh = 0;
        for (int k = 0; k < Pairs; k++)
        {
            int place = lastIndex.PlaceOf(keysToSort[k]);
            if (place >= 0) stayOf[place] = k;
            else
            {
                freshKeys[fresh] = keysToSort[k];
                freshPlaces[fresh++] = k;
            }
        }
        freshKeys.AsSpan(0, fresh).Sort(freshPlaces.AsSpan(0, fresh));
        int m = 0, f = 0;
        for (int j = 0; j < Pairs; j++)
        {
            while (f < fresh && freshKeys[f] < lastStep[j].Key) sorted[m++] = pairsToSort[freshPlaces[f++]];
            if (stayOf[j] < 0) continue;
            sorted[m++] = pairsToSort[stayOf[j]];
            stayOf[j] = -1;
        }
        while (f < fresh) sorted[m++] = pairsToSort[freshPlaces[f++]];
    }
}
