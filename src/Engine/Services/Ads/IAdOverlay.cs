namespace Engine.Services.Ads;

/// <summary>
/// The full-screen picture of a rewarded video: it shows <see cref="AdPlayback.Remaining"/> as a countdown
/// and a close button that calls <see cref="AdPlayback.Close"/>, and passes a click on the video to
/// <see cref="AdPlayback.Click"/>. The UI implements it; <see cref="AutoAdOverlay"/> is the windowless one.
/// </summary>
public interface IAdOverlay
{
    void Open(AdPlayback playback);

    void Close(AdPlayback playback);
}

/// <summary>An overlay with no window: it closes the video as soon as the video has ended, as a player who watches to the end would.</summary>
public sealed class AutoAdOverlay : IAdOverlay
{
    public int Opened { get; private set; }

    public void Open(AdPlayback playback)
    {
        Opened++;
        playback.Ended += playback.Close;
    }

    public void Close(AdPlayback playback) => playback.Ended -= playback.Close;
}
