using System.Globalization;

namespace Simulate;

/// <summary>
/// What a battle's frames allocated on the battle's thread and how many collections ran, from the end of its
/// first <see cref="Battle.WarmFrames"/> frames to the moment it is decided (<c>--alloc</c>): the end's write of
/// what the battle kept is counted, the payout and the result panels opened after it are not.
/// </summary>
internal sealed class Allocations
{
    private long startBytes, startAllThreads;
    private readonly int[] startCollections = new int[3];
    private double startSeconds;
    private bool started, stopped;

    /// <summary>The battle's frames are drawn too, through the headless host's render (as a window draws them).</summary>
    public bool Draw { get; init; }

    /// <summary>Bytes allocated between <see cref="Start"/> and <see cref="Stop"/>.</summary>
    public long Bytes { get; private set; }

    /// <summary>Bytes allocated by every thread of the process in the same time (the navigation worker's builds, the log's writer).</summary>
    public long AllThreadsBytes { get; private set; }

    /// <summary>Collections of generations 0, 1 and 2 between <see cref="Start"/> and <see cref="Stop"/>.</summary>
    public int[] Collections { get; } = new int[3];

    /// <summary>Battle seconds counted (after the warm-up); zero for a battle that ended before it.</summary>
    public double Seconds { get; private set; }

    /// <summary>Bytes per minute of battle counted; zero when nothing was counted.</summary>
    public double BytesPerMinute => Seconds > 0 ? Bytes / Seconds * 60 : 0;

    public void Start(double battleSeconds)
    {
        started = true;
        startSeconds = battleSeconds;
        for (int g = 0; g < 3; g++) startCollections[g] = GC.CollectionCount(g);
        startAllThreads = GC.GetTotalAllocatedBytes(precise: true);
        startBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends the count (later calls do nothing); <paramref name="battleSeconds"/> is the battle clock at the end.</summary>
    public void Stop(double battleSeconds)
    {
        if (!started || stopped) return;
        stopped = true;
        Bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        AllThreadsBytes = GC.GetTotalAllocatedBytes(precise: true) - startAllThreads;
        for (int g = 0; g < 3; g++) Collections[g] = GC.CollectionCount(g) - startCollections[g];
        Seconds = Math.Max(0, battleSeconds - startSeconds);
    }

    /// <summary>The report line: a JSON object, one per battle.</summary>
    public string Json(Run run) => string.Create(CultureInfo.InvariantCulture,
        $"{{\"alloc\":\"{run.Level.x},{run.Level.y}\",\"variant\":\"{run.VariantName}\",\"difficulty\":{run.Difficulty},\"drawn\":{(Draw ? "true" : "false")},"
        + $"\"seconds\":{Seconds:0.#},\"bytes\":{Bytes},\"bytesPerMinute\":{BytesPerMinute:0},\"allThreadsBytes\":{AllThreadsBytes},"
        + $"\"gen0\":{Collections[0]},\"gen1\":{Collections[1]},\"gen2\":{Collections[2]}}}");
}
