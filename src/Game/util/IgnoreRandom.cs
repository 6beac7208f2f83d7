using Engine.Diagnostics;

namespace Game.Util;

/// <summary>
/// Large non-negative random integers that, counted from an offset, fall only in runs of
/// <c>normal</c> allowed values separated by runs of <c>ignore</c> skipped ones. A named
/// configuration moves its offset after every draw, so the value modulo the period cannot
/// repeat for long. Main thread only.
/// </summary>
public static class IgnoreRandom
{
    public sealed class Config
    {
        public int normal;
        public int ignore;
        public int offset;
        public int offsetAcc;

        public Config(int normal, int ignore, int offset, int offsetAcc)
        {
            this.normal = normal;
            this.ignore = ignore;
            this.offset = offset;
            this.offsetAcc = offsetAcc;
        }
    }

    private static System.Random? random;

    /// <summary>The shared generator, seeded from the clock on first use.</summary>
    public static System.Random systemRandom => random ??= new System.Random(Environment.TickCount);

    public static readonly Dictionary<string, Config> configLib = new()
    {
        ["test"] = new Config(2, 1, 0, 1),
    };

    /// <summary>
    /// One draw from the shared generator: o + (r div normal) × P + (r mod normal), with
    /// P = normal + ignore and o = offset mod P; never above int.MaxValue. Needs normal ≥ 1.
    /// </summary>
    public static int Next(int normal, int ignore, int offset) => Next(normal, ignore, offset, systemRandom);

    internal static int Next(int normal, int ignore, int offset, System.Random generator)
    {
        if (normal < 1 || ignore < 0)
            throw new ArgumentOutOfRangeException(nameof(normal), $"needs normal ≥ 1 and ignore ≥ 0, got {normal} and {ignore}");
        long period = (long)normal + ignore;
        long o = Modulo(offset, period);
        long r = generator.Next();
        long k = (int.MaxValue - o) / period + 1;
        r %= k;
        return checked((int)(r + o + r / normal * ignore));
    }

    /// <summary>One draw with the named configuration, then its offset moves by its <c>offsetAcc</c>.</summary>
    public static int Next(string id)
    {
        if (!configLib.TryGetValue(id, out var config))
            throw new KeyNotFoundException($"IgnoreRandom has no configuration \"{id}\"");
        int value = Next(config.normal, config.ignore, config.offset);
        config.offset = (int)Modulo((long)config.offset + config.offsetAcc, (long)config.normal + config.ignore);
        return value;
    }

    /// <summary>
    /// Starts the endless self-check of the "test" configuration: <paramref name="everyFrame"/>
    /// must run the given step once a frame on unscaled time for as long as the scene lives
    /// (the scene scheduler's per-frame list does this).
    /// </summary>
    public static void Test(Action<Action> everyFrame) => everyFrame(new SelfCheck().Run);

    /// <summary>
    /// One step of the self-check: draws from "test", counts each residue modulo 3 and logs an
    /// error when the same residue comes three times in a row.
    /// </summary>
    public sealed class SelfCheck
    {
        private readonly int[] sum = new int[3];
        private int lastValue = -1;
        private int sameCount;

        public void Run()
        {
            int v = Next("test");
            Log.Info(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
            v %= 3;
            Log.Info(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
            sum[v]++;
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "sum[{0}]: {1}", v, sum[v]));
            sameCount = v == lastValue ? sameCount + 1 : 0;
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "sameCount : {0}", sameCount));
            if (sameCount > 1) Log.Error("---------- sameCount >= 2  ----------");
            lastValue = v;
        }
    }

    private static long Modulo(long value, long period) => ((value % period) + period) % period;
}
