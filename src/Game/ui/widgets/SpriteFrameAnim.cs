using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;

namespace Game.UI.Widgets;

/// <summary>
/// A flip-book on a sprite renderer: its sprites shown one after another at <see cref="FrameAnim.speed"/>
/// frames a second of game time, looping or once. Callbacks can be bound to frames (each runs once per
/// <see cref="Init"/>, also when a slow frame skips over it); frame changes, the end of a one-shot run and a
/// stop are announced. Pausing, jumping and speed changes go on from the frame shown.
/// </summary>
public class SpriteFrameAnim : FrameAnim
{
    /// <summary>The renderer's sprite before the last start.</summary>
    public Sprite? originSprite;

    /// <summary>Raised when a one-shot run ends, or when a start finds no sprites.</summary>
    public Action? endCallBack;

    /// <summary>One-shot callbacks, one slot per frame.</summary>
    public Action<SpriteFrameAnim>?[] frameFunc = [];

    /// <summary>Flags set on templates for whoever looks the animation up; it does not read them.</summary>
    public bool isShadow, isQuan;

    public SpriteRenderer? targetSpriteRender;

    public Sprite?[]? spriteArray;

    /// <summary>Raised on each frame change (last, current), on a start (-1, 0) and on a stop (current, -1).</summary>
    public event Action<int, int, SpriteFrameAnim>? onSwitchFrame;

    /// <summary>Raised by <see cref="FrameAnim.Stop"/>.</summary>
    public Action? onStop;

    public override int frameLength => spriteArray?.Length ?? 0;

    /// <summary>Starts by itself when the object wakes, if <see cref="FrameAnim.autoRun"/>.</summary>
    protected override void Awake()
    {
        if (!autoRun) return;
        InitByInspector();
        Play();
    }

    public void Init(RunningType type, Sprite?[]? sprites)
    {
        spriteArray = sprites;
        frameFunc = new Action<SpriteFrameAnim>?[sprites?.Length ?? 0];
        ResetRun(type);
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

    public void JumpFrame(float count)
    {
        frameOffset += count;
        int n = frameLength;
        if (n == 0) return;
        int p = (int)Position;
        if (runningType == RunningType.Loop) currentFrame = Wrap(p, n);
        else if (p < n) currentFrame = p;
    }

    protected override void KeepOrigin() => originSprite = targetSpriteRender.IsAlive() ? targetSpriteRender!.Sprite : null;

    protected override void Show(int frame)
    {
        if (targetSpriteRender.IsAlive() && spriteArray is { } sprites && (uint)frame < (uint)sprites.Length)
            targetSpriteRender!.Sprite = sprites[frame];
    }

    protected override void ShowOrigin()
    {
        if (targetSpriteRender.IsAlive()) targetSpriteRender!.Sprite = originSprite;
    }

    protected override void OnRunStarted(int frame) => Fire(frame);

    protected override void AnnounceSwitch(int last, int current) => onSwitchFrame?.Invoke(last, current, this);

    // Frames skipped by a slow step still get their callbacks, up to the one shown.
    protected override void OnFrameReached(int last, int current, int frameCount)
    {
        if (last >= 0)
            for (int k = last; k < frameCount && k <= current; k++) Fire(k);
        Fire(current);
    }

    protected override void OnNothingToPlay() => endCallBack?.Invoke();

    protected override void OnEnded() => endCallBack?.Invoke();

    protected override void OnStopped()
    {
        onSwitchFrame?.Invoke(currentFrame, -1, this);
        onStop?.Invoke();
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
