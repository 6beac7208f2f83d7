using Engine.Timing;
using Game.Core.Components;

namespace Game.UI.Widgets;

/// <summary>
/// The clock of a flip-book: its frames shown one after another at <see cref="speed"/> frames a second of
/// game time, looping or once. Pausing, jumping and speed changes go on from the frame shown. The kinds
/// say what a frame is, where it is shown and what they announce.
/// </summary>
public abstract class FrameAnim : CoreBehaviour
{
    public enum RunningType
    {
        Loop = 0,
        /// <summary>Stop on the last frame.</summary>
        OnceContinue = 1,
        /// <summary>Stop and show the frame from before the start again.</summary>
        OnceReset = 2,
    }

    /// <summary>Frames added to the time-driven position (jumps, pauses, speed changes).</summary>
    public float frameOffset;

    /// <summary>Frames a second.</summary>
    public float speed = 12f;

    /// <summary>Game seconds since the last start, advanced every frame.</summary>
    public float playTime = -1f;

    /// <summary><see cref="playTime"/> at which a one-shot run ended.</summary>
    public float endTime = float.MaxValue;

    public RunningType runningType;

    /// <summary>Start by itself (when the kind says: on waking or on starting).</summary>
    public bool autoRun;

    /// <summary>The frame shown at the previous step.</summary>
    public int lastFrame = -1;

    public bool isPlaying { get; private set; }
    public bool isPause { get; private set; }

    /// <summary>The frame shown, -1 before any.</summary>
    public int currentFrame { get; protected set; } = -1;

    /// <summary>Frames left to the end of the cycle.</summary>
    public float frameToEnd { get; private set; }

    /// <summary><see cref="playTime"/> when paused.</summary>
    public float lastPauseTime { get; private set; }

    public abstract int frameLength { get; }

    public float overTime => playTime - endTime;

    public float Speed => speed;

    /// <summary>Sets the running type and forgets the run: nothing shown, not playing.</summary>
    protected void ResetRun(RunningType type)
    {
        runningType = type;
        currentFrame = -1;
        frameToEnd = -1f;
        isPlaying = false;
        isPause = false;
    }

    /// <summary>Starts from the first frame; without frames it only says so (<see cref="OnNothingToPlay"/>).</summary>
    public void Play()
    {
        if (frameLength == 0)
        {
            OnNothingToPlay();
            return;
        }
        StartRun(0);
        lastFrame = -1;
        currentFrame = 0;
        AnnounceSwitch(-1, 0);
    }

    /// <summary>Starts at <paramref name="frame"/> without announcing a frame change.</summary>
    public void PlayAtFrame(int frame)
    {
        if (frameLength == 0)
        {
            OnNothingToPlay();
            return;
        }
        frame = Math.Clamp(frame, 0, frameLength - 1);
        StartRun(frame);
        if (MarksJumpedFrameShown) lastFrame = frame;
        currentFrame = frame;
        frameOffset = frame;
    }

    private void StartRun(int frame)
    {
        KeepOrigin();
        Show(frame);
        OnRunStarted(frame);
        isPlaying = true;
        isPause = false;
        frameOffset = 0f;
        playTime = 0f;
        endTime = float.MaxValue;
    }

    public void Pause()
    {
        isPause = true;
        lastPauseTime = playTime;
    }

    /// <summary>Goes on from the frame where the pause began.</summary>
    public void Resume()
    {
        isPause = false;
        frameOffset -= (playTime - lastPauseTime) * speed;
    }

    public void JumpToNextFrame() => frameOffset += 1f;

    public void Stop()
    {
        isPlaying = false;
        OnStopped();
    }

    /// <summary>Ends a one-shot run and, for <see cref="RunningType.OnceReset"/>, shows the frame from before the start.</summary>
    public void End()
    {
        isPlaying = false;
        endTime = playTime;
        OnEnded();
        if (runningType == RunningType.OnceReset) ShowOrigin();
    }

    /// <summary>Changes the speed without making the shown frame jump.</summary>
    public void SetSpeed(float value)
    {
        if (isPlaying) frameOffset += playTime / (1f / speed) - playTime / (1f / value);
        speed = value;
    }

    /// <summary>The frame position now, in frames from the start.</summary>
    protected float Position => frameOffset + playTime / (1f / speed);

    protected static int Wrap(int p, int n)
    {
        int k = p % n;
        return k < 0 ? k + n : k;
    }

    protected override void Update()
    {
        playTime += Time.DeltaTime;
        if (!isPlaying || isPause) return;
        int n = frameLength;
        if (n == 0) return;
        float p = Position;
        if (runningType == RunningType.Loop) currentFrame = Wrap((int)p, n);
        else if ((int)p < n) currentFrame = (int)p;
        else End();

        if (currentFrame != lastFrame)
        {
            Show(currentFrame);
            AnnounceSwitch(lastFrame, currentFrame);
            OnFrameReached(lastFrame, currentFrame, n);
        }
        frameToEnd = n - p % n;
        lastFrame = currentFrame;
    }

    /// <summary>Whether a start at a given frame counts that frame as already shown, so the next step announces no change.</summary>
    protected virtual bool MarksJumpedFrameShown => true;

    /// <summary>Keeps what the target shows before a start.</summary>
    protected abstract void KeepOrigin();

    /// <summary>Shows <paramref name="frame"/> on the target, when both exist.</summary>
    protected abstract void Show(int frame);

    /// <summary>Shows on the target again what it showed before the start.</summary>
    protected abstract void ShowOrigin();

    /// <summary>A run started at <paramref name="frame"/>, already shown.</summary>
    protected virtual void OnRunStarted(int frame) { }

    /// <summary>Announces a frame change from <paramref name="last"/> to <paramref name="current"/> (-1 for none).</summary>
    protected abstract void AnnounceSwitch(int last, int current);

    /// <summary>
    /// A step of the clock moved from <paramref name="last"/> to <paramref name="current"/>, shown and
    /// announced; <paramref name="frameCount"/> is the number of frames the step began with.
    /// </summary>
    protected virtual void OnFrameReached(int last, int current, int frameCount) { }

    /// <summary>A start found no frames.</summary>
    protected virtual void OnNothingToPlay() { }

    /// <summary>A one-shot run ended, before the origin is shown again.</summary>
    protected virtual void OnEnded() { }

    /// <summary>The run was stopped.</summary>
    protected abstract void OnStopped();
}
