using Engine.Drawing;

namespace Game.UI.Widgets;

/// <summary>
/// Several flip-books of one renderer (idle, walk, attack...) of which one plays at a time: playing one
/// stops the others. Frame changes of every member are passed on through <see cref="onSwitchFrame"/>.
/// </summary>
public class SpriteFrameAnimPackage
{
    public readonly List<SpriteFrameAnim> list = new();

    public SpriteFrameAnim? currentAnim;

    public SpriteRenderer? targetSpriteRenderer;

    /// <summary>Raised with the old and the new animation before a switch.</summary>
    public event Action<SpriteFrameAnim?, SpriteFrameAnim>? onPlay;

    /// <summary>The frame changes of every member.</summary>
    public event Action<int, int, SpriteFrameAnim>? onSwitchFrame;

    /// <summary>The current animation plays and is paused.</summary>
    public bool isPause => currentAnim is { isPlaying: true, isPause: true };

    public void Add(params SpriteFrameAnim[] anims)
    {
        foreach (var anim in anims)
        {
            list.Add(anim);
            anim.onSwitchFrame += RaiseSwitchFrame;
        }
    }

    public void Remove(SpriteFrameAnim anim)
    {
        list.Remove(anim);
        anim.onSwitchFrame -= RaiseSwitchFrame;
    }

    private void RaiseSwitchFrame(int last, int current, SpriteFrameAnim anim) => onSwitchFrame?.Invoke(last, current, anim);

    /// <summary>Plays <paramref name="anim"/> and stops every other member.</summary>
    public void Play(SpriteFrameAnim anim)
    {
        onPlay?.Invoke(currentAnim, anim);
        foreach (var member in list)
        {
            if (member == anim) member.Play();
            else member.Stop();
        }
        currentAnim = anim;
    }

    public void Pause()
    {
        if (currentAnim is { isPlaying: true, isPause: false }) currentAnim.Pause();
    }

    public void Resume()
    {
        if (currentAnim is { isPause: true }) currentAnim.Resume();
    }

    public void Stop() => currentAnim?.Stop();

    /// <summary>Gives the renderer to the package and every member.</summary>
    public void SetTargetSprite(SpriteRenderer? renderer)
    {
        targetSpriteRenderer = renderer;
        foreach (var member in list) member.SetTargetSpriteRender(renderer);
    }
}
