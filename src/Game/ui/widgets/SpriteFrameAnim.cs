namespace Game.UI.Widgets;

/// <summary>
/// A flip-book on a sprite renderer: its sprites shown one after another at <see cref="speed"/> frames a
/// second of game time, looping or once. Callbacks can be bound to frames (each runs once per
/// <see cref="Init"/>, also when a slow frame skips over it); frame changes, the end of a one-shot run and a
/// stop are announced. Pausing, jumping and speed changes go on from the frame shown.
/// </summary>
public class SpriteFrameAnim : CoreBehaviour
{
    public enum RunningType
    {
        Loop = 0,
        /// <summary>Stop on the last frame.</summary>
        OnceContinue = 1,
        /// <summary>Stop and show the sprite from before the start again.</summary>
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

    /// <summary>The renderer's sprite before the last start.</summary>
    public Sprite? originSprite;

    public RunningType runningType;

    /// <summary>Raised when a one-shot run ends, or when a start finds no sprites.</summary>
    public Action? endCallBack;

    /// <summary>One-shot callbacks, one slot per frame.</summary>
    public Action<SpriteFrameAnim>?[] frameFunc = [];

    /// <summary>Flags set on templates for whoever looks the animation up; it does not read them.</summary>
    public bool isShadow, isQuan;

    public SpriteRenderer? targetSpriteRender;

    public Sprite?[]? spriteArray;

    /// <summary>Start by itself when the object wakes.</summary>
    public bool autoRun;

    /// <summary>Raised on each frame change (last, current), on a start (-1, 0) and on a stop (current, -1).</summary>
    public event Action<int, int, SpriteFrameAnim>? onSwitchFrame;

    /// <summary>Raised by <see cref="Stop"/>.</summary>
    public Action? onStop;

    /// <summary>The frame shown at the previous step.</summary>
    public int lastFrame = -1;

    public bool isPlaying { get; private set; }
    public bool isPause { get; private set; }

    /// <summary>The frame shown, -1 before any.</summary>
    public int currentFrame { get; private set; } = -1;

    /// <summary>Frames left to the end of the cycle.</summary>
    public float frameToEnd { get; private set; }

    /// <summary><see cref="playTime"/> when paused.</summary>
    public float lastPauseTime { get; private set; }

    public int frameLength => spriteArray?.Length ?? 0;

    public float overTime => playTime - endTime;

    public float Speed => speed;

    protected override void Awake()
    {
        if (!autoRun) return;
        InitByInspector();
        Play();
    }

    public void Init(RunningType type, Sprite?[]? sprites)
    {
        runningType = type;
        spriteArray = sprites;
        frameFunc = new Action<SpriteFrameAnim>?[sprites?.Length ?? 0];
        currentFrame = -1;
        frameToEnd = -1f;
        isPlaying = false;
        isPause = false;
    }

    /// <summary><see cref="Init"/> with the running type and sprites set on the template.</summary>
    public void InitByInspector() => Init(runningType, spriteArray);

    /// <summary>Puts a one-shot callback on frame <paramref name="index"/>, replacing one there.</summary>
    public void AddFrameFunc(int index, Action<SpriteFrameAnim>? callback)
    {
        if ((uint)index >= (uint)frameFunc.Length)
        {
            Log.Warning($"{this}: no frame {index} to bind a callback to ({frameFunc.Length} frames)");
            return;
        }
        frameFunc[index] = callback;
    }

    public void SetTargetSpriteRender(SpriteRenderer? renderer) => targetSpriteRender = renderer;

    public void Play()
    {
        if (frameLength == 0)
        {
            endCallBack?.Invoke();
            return;
        }
        StartRun(0);
        lastFrame = -1;
        currentFrame = 0;
        onSwitchFrame?.Invoke(-1, 0, this);
    }

    /// <summary>Starts at <paramref name="frame"/> without announcing a frame change.</summary>
    public void PlayAtFrame(int frame)
    {
        if (frameLength == 0)
        {
            endCallBack?.Invoke();
            return;
        }
        frame = Math.Clamp(frame, 0, frameLength - 1);
        StartRun(frame);
        lastFrame = currentFrame = frame;
        frameOffset = frame;
    }

    private void StartRun(int frame)
    {
        originSprite = targetSpriteRender.IsAlive() ? targetSpriteRender!.Sprite : null;
        Show(frame);
        Fire(frame);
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

    public void JumpFrame(float count)
    {
        frameOffset += count;
        int n = frameLength;
        if (n == 0) return;
        int p = (int)Position;
        if (runningType == RunningType.Loop) currentFrame = Wrap(p, n);
        else if (p < n) currentFrame = p;
    }

    public void Stop()
    {
        isPlaying = false;
        onSwitchFrame?.Invoke(currentFrame, -1, this);
        onStop?.Invoke();
    }

    /// <summary>Ends a one-shot run: announces it and, for <see cref="RunningType.OnceReset"/>, puts the first sprite back.</summary>
    public void End()
    {
        isPlaying = false;
        endTime = playTime;
        endCallBack?.Invoke();
        if (runningType == RunningType.OnceReset && targetSpriteRender.IsAlive()) targetSpriteRender!.Sprite = originSprite;
    }

    /// <summary>Changes the speed without making the shown frame jump.</summary>
    public void SetSpeed(float value)
    {
        if (isPlaying) frameOffset += playTime / (1f / speed) - playTime / (1f / value);
        speed = value;
    }

    /// <summary>The frame position now, in frames from the start.</summary>
    private float Position => frameOffset + playTime / (1f / speed);

    private static int Wrap(int p, int n)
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
            onSwitchFrame?.Invoke(lastFrame, currentFrame, this);
            // Frames skipped by a slow step still get their callbacks, up to the one shown.
            if (lastFrame >= 0)
                for (int k = lastFrame; k < n && k <= currentFrame; k++) Fire(k);
            Fire(currentFrame);
        }
        frameToEnd = n - p % n;
        lastFrame = currentFrame;
    }

    private void Show(int frame)
    {
        if (targetSpriteRender.IsAlive() && spriteArray is { } sprites && (uint)frame < (uint)sprites.Length)
            targetSpriteRender!.Sprite = sprites[frame];
    }

    /// <summary>Runs and empties the callback slot of <paramref name="frame"/>.</summary>
    private void Fire(int frame)
    {
        if ((uint)frame >= (uint)frameFunc.Length || frameFunc[frame] is not { } callback) return;
        frameFunc[frame] = null;
        callback(this);
    }

    protected override void OnCloned()
    {
        frameFunc = new Action<SpriteFrameAnim>?[frameFunc.Length];
        onSwitchFrame = null;
        base.OnCloned();
    }
}
