namespace Engine.Audio;

/// <summary>
/// A sound device opened on a worker when <see cref="StartOpening"/> is called (a window calls it once its
/// first frame is on the screen, so the sound library and its buffers are not loaded before it). Until the
/// device is open nothing is updated; a voice asked for before then waits for it (and starts the opening if
/// nobody has), so no sound is lost.
/// </summary>
public sealed class LaterAudioBackend(Func<IAudioBackend> open) : IAudioBackend
{
    private readonly object gate = new();
    private Task<IAudioBackend>? opening;

    /// <summary>Starts opening the device on a worker; does nothing once started.</summary>
    public void StartOpening()
    {
        lock (gate) opening ??= Task.Run(open);
    }

    /// <summary>Whether the device is open now.</summary>
    public bool IsOpen => opening is { IsCompletedSuccessfully: true };

    private IAudioBackend Device
    {
        get
        {
            StartOpening();
            return opening!.GetAwaiter().GetResult();
        }
    }

    public bool IsAudible => Device.IsAudible;

    public IAudioVoice CreateVoice(AudioClip clip) => Device.CreateVoice(clip);

    public void Update(float unscaledDeltaTime)
    {
        if (IsOpen) opening!.Result.Update(unscaledDeltaTime);
    }

    public void Dispose()
    {
        Task<IAudioBackend>? started;
        lock (gate) started = opening;
        started?.GetAwaiter().GetResult().Dispose();
    }
}
