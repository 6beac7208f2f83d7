using Engine.Diagnostics;
using NVorbis;

namespace Engine.Audio;

/// <summary>
/// A streamed clip's samples, decoded whole into one buffer on a worker while the first of them already play.
/// The OGG decoder makes garbage for every second it decodes (about a quarter of a megabyte per second of
/// music), so a track is decoded once as it starts, not in every frame while it plays; looping it, or playing
/// it again from a buffer kept by a <see cref="StreamedSamplesKeeper"/>, decodes nothing.
/// The buffer holds 16-bit little-endian samples, interleaved, ready for the device. Only the worker writes
/// it, and it publishes how far it has written (<see cref="Filled"/>) after writing; whatever lies below that
/// mark stays as it is until <see cref="Start"/> or <see cref="Dispose"/>, which wait for the worker first.
/// </summary>
public sealed class StreamedSamples : IDisposable
{
    /// <summary>Sample frames decoded on the starting thread, so a voice started at once has its first buffers.</summary>
    public const int FirstFrames = 3 * 4096;

    private const int FramesPerRead = 4096;

    private byte[] bytes;
    private float[] floats = [];
    private int filled;
    private volatile bool finished;
    private volatile bool cancelled;
    private Task? worker;

    /// <summary>A buffer for <paramref name="clip"/>, its decoding started.</summary>
    public StreamedSamples(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        bytes = new byte[SizeOf(clip)];
        Clip = clip;
        Start(clip);
    }

    /// <summary>The clip the buffer holds (or is decoding).</summary>
    public AudioClip Clip { get; private set; }

    /// <summary>The samples, as far as <see cref="Filled"/>; the rest of the array is not the clip's.</summary>
    public byte[] Bytes => bytes;

    /// <summary>How many of <see cref="Bytes"/> are decoded: always whole sample frames.</summary>
    public int Filled => Volatile.Read(ref filled);

    /// <summary>
    /// True once the decoding has stopped: every sample is in, or the file broke off (logged) and what was
    /// decoded before is all there is. Read it before <see cref="Filled"/>: once true, that mark is final.
    /// </summary>
    public bool Finished => finished;

    /// <summary>The bytes the buffer can hold.</summary>
    public int Capacity => bytes.Length;

    /// <summary>The bytes <paramref name="clip"/>'s samples take.</summary>
    public static int SizeOf(AudioClip clip) => checked((int)(clip.Samples * clip.Channels * 2));

    /// <summary>Waits until the decoding has stopped; for tests and tools.</summary>
    public bool WaitFinished(TimeSpan timeout) => worker is null || worker.Wait(timeout);

    /// <summary>
    /// Starts decoding <paramref name="clip"/> (a streamed one) into the buffer from its beginning, after stopping
    /// a decoding still under way; the buffer grows when the clip needs more room.
    /// </summary>
    public void Start(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clip.IsStreamed) throw new ArgumentException($"{clip.Name} is not a streamed clip", nameof(clip));
        StopWorker();
        if (SizeOf(clip) > bytes.Length) bytes = new byte[SizeOf(clip)];
        Clip = clip;
        Volatile.Write(ref filled, 0);
        cancelled = false;
        finished = false;
        VorbisReader? reader = null;
        try
        {
            reader = new VorbisReader(new MemoryStream(clip.Compressed!, false), true);
            if (floats.Length != FramesPerRead * reader.Channels) floats = new float[FramesPerRead * reader.Channels];
            if (!Decode(reader, FirstFrames))
            {
                Done(reader);
                return;
            }
        }
        catch (Exception e)
        {
            // The file was read whole when it loaded; a fault further in is the file's, not the game's.
            Broken(e);
            Done(reader);
            return;
        }
        var started = reader;
        worker = Task.Run(() =>
        {
            try
            {
                Decode(started, long.MaxValue);
            }
            catch (Exception e)
            {
                Broken(e);
            }
            finally
            {
                Done(started);
            }
        });
    }

    /// <summary>Decodes up to <paramref name="frames"/> more sample frames; false when the clip has ended (or the buffer is full).</summary>
    private bool Decode(VorbisReader reader, long frames)
    {
        int channels = reader.Channels, at = filled;
        while (frames > 0 && !cancelled)
        {
            int room = (bytes.Length - at) / 2;
            int want = Math.Min(floats.Length, room - room % channels);
            if (frames < want / channels) want = (int)frames * channels;
            if (want <= 0) return false;
            int read = reader.ReadSamples(floats, 0, want);
            if (read <= 0) return false;
            for (int i = 0; i < read; i++)
            {
                short s = AudioClip.ToShort(floats[i]);
                bytes[at++] = (byte)s;
                bytes[at++] = (byte)(s >> 8);
            }
            // Published after the bytes are written: a reader that sees the mark sees what lies below it.
            Volatile.Write(ref filled, at);
            frames -= read / channels;
        }
        return !cancelled;
    }

    private void Broken(Exception e) =>
        Log.Error($"Music {Clip.Name} broke off after {Filled / 2 / Math.Max(1, Clip.Channels) / (float)Math.Max(1, Clip.Frequency):F1} s ({e.GetType().Name}: {e.Message}); what was decoded plays");

    private void Done(VorbisReader? reader)
    {
        reader?.Dispose();
        finished = true;
    }

    private void StopWorker()
    {
        if (worker is not { } running) return;
        cancelled = true;
        running.Wait();
        worker = null;
    }

    /// <summary>Stops the decoding; the samples decoded so far stay readable.</summary>
    public void Dispose() => StopWorker();
}

/// <summary>
/// Keeps the buffers of streamed clips no voice plays now, so a track played again (the menu's, coming back
/// from a battle; the same battle's, played again) needs no decoding, and a new track reuses a kept buffer
/// instead of making a large one. At most <see cref="KeptIdle"/> buffers are kept; a new track takes the
/// one given back longest ago (when it has the room), so the other stays decoded.
/// </summary>
public sealed class StreamedSamplesKeeper : IDisposable
{
    /// <summary>Idle buffers kept: the menu's track and the last battle's.</summary>
    public const int KeptIdle = 2;

    private readonly List<StreamedSamples> idle = new();

    /// <summary>The buffers kept, oldest first.</summary>
    public int IdleCount => idle.Count;

    /// <summary>A buffer holding (or decoding) <paramref name="clip"/>: a kept one of the same clip, a kept one retargeted, or a new one.</summary>
    public StreamedSamples Take(AudioClip clip)
    {
        for (int i = idle.Count - 1; i >= 0; i--)
            if (ReferenceEquals(idle[i].Clip, clip))
                return TakeAt(i);
        if (idle.Count >= KeptIdle)
        {
            int size = StreamedSamples.SizeOf(clip);
            for (int i = 0; i < idle.Count; i++)
                if (idle[i].Capacity >= size)
                {
                    var reused = TakeAt(i);
                    reused.Start(clip);
                    return reused;
                }
        }
        return new StreamedSamples(clip);
    }

    /// <summary>Takes back a buffer no voice plays any more; past <see cref="KeptIdle"/> the oldest is let go.</summary>
    public void GiveBack(StreamedSamples samples)
    {
        if (idle.Contains(samples)) return;
        idle.Add(samples);
        while (idle.Count > KeptIdle)
        {
            idle[0].Dispose();
            idle.RemoveAt(0);
        }
    }

    private StreamedSamples TakeAt(int i)
    {
        var samples = idle[i];
        idle.RemoveAt(i);
        return samples;
    }

    public void Dispose()
    {
        foreach (var samples in idle) samples.Dispose();
        idle.Clear();
    }
}
