using Engine.Core;
using Engine.Drawing;
using Engine.Timing;
using Engine.UI.Graphics;
using Game.Core.Components;

namespace Game.UI.Widgets;

/// <summary>
/// A flip-book on an interface image, driven by a timer of game time at <see cref="speed"/> frames a
/// second: looping, once (keeping the last sprite) or once and then hiding the image. It can size the
/// image to each sprite and switch the image on and off with the run.
/// </summary>
public class ImageFrameAnim : CoreBehaviour
{
    public enum RunningType
    {
        Loop = 0,
        /// <summary>Stop on the last sprite.</summary>
        OnceContinue = 1,
        /// <summary>Stop and switch the image off (with <see cref="controlImageEnable"/>).</summary>
        OnceDisable = 2,
    }

    public Image? targetImage;

    private Sprite?[]? sprites;
    private bool playing = true;

    /// <summary>Frames a second.</summary>
    public float speed = 16f;

    /// <summary>Game seconds into the run.</summary>
    public float timer;

    public RunningType runningType;

    /// <summary>The animation switches its image on and off.</summary>
    public bool controlImageEnable;

    /// <summary>Sizes from the sprite's pixels per unit (100 pixels a unit at 100) rather than its pixels.</summary>
    public bool usePixelsPerUnit;

    /// <summary>Gives the image each sprite's size and pivot.</summary>
    public bool autoSetSize = true;

    /// <summary>A loop stops (and, with <see cref="controlImageEnable"/>, hides) at its first end.</summary>
    public bool stopOnLoopEnd;

    /// <summary>The frames; setting a different array shows it at once.</summary>
    public Sprite?[]? spriteArray
    {
        get => sprites;
        set
        {
            if (ReferenceEquals(sprites, value)) return;
            sprites = value;
            RefreshSpriteRightNow();
        }
    }

    /// <summary>Playing (true until a one-shot run ends); starting again shows the current frame at once.</summary>
    public bool isPlaying
    {
        get => playing;
        set
        {
            bool was = playing;
            playing = value;
            if (!value || was) return;
            if (sprites is { Length: > 0 })
            {
                RefreshSpriteRightNow();
                if (controlImageEnable && targetImage.IsAlive()) targetImage!.Enabled = true;
            }
        }
    }

    /// <summary>When playing and the image exists: switches it on and makes one step.</summary>
    public void RefreshSpriteRightNow()
    {
        if (!playing || !targetImage.IsAlive()) return;
        targetImage!.Enabled = true;
        Step();
    }

    public void Clear() => spriteArray = null;

    public void StopOnLoopEnd(bool value) => stopOnLoopEnd = value;

    protected override void Update()
    {
        if (playing && targetImage.IsAlive() && targetImage!.Enabled) Step();
    }

    private void Step()
    {
        if (sprites is not { Length: > 0 } frames) return;
        int n = frames.Length;
        timer += Time.DeltaTime;
        int k = (int)(timer * speed);
        var image = targetImage!;
        if (k >= n && runningType == RunningType.OnceDisable)
        {
            Finish(image, true);
            return;
        }
        if (k >= n && runningType == RunningType.OnceContinue)
        {
            Finish(image, false);
            return;
        }
        var sprite = frames[Math.Max(k, 0) % n];
        image.Sprite = sprite;
        if (runningType == RunningType.Loop && stopOnLoopEnd && k >= n)
        {
            Finish(image, true);
            return;
        }
        if (autoSetSize && sprite is not null)
        {
            var rect = image.RectTransform;
            float scale = usePixelsPerUnit ? 100f / sprite.PixelsPerUnit : 1f;
            rect.Pivot = sprite.Pivot;
            rect.SizeDelta = new Vector2(sprite.Rect.Width * scale, sprite.Rect.Height * scale);
        }
    }

    private void Finish(Image image, bool hide)
    {
        playing = false;
        timer = 0f;
        if (hide && controlImageEnable) image.Enabled = false;
    }
}
