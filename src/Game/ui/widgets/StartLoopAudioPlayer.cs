using Engine.Audio;
using Engine.Core;

namespace Game.UI.Widgets;

/// <summary>Plays a music clip as an intro followed by a loop: the loop takes over when the intro ends or is stopped.</summary>
public class StartLoopAudioPlayer : Behaviour
{
    /// <summary>An intro clip and the clip that loops after it.</summary>
    public sealed class StartLoopAudioPack
    {
        public AudioClip? start;
        public AudioClip? loop;
    }

    public bool isPlaying;
    public StartLoopAudioPack? current;

    private AudioSource? source;

    /// <summary>The audio source on the same object, fetched once.</summary>
    public AudioSource? audioSource => source ??= GetComponent<AudioSource>();

    /// <summary>Starts the intro.</summary>
    public void Play()
    {
        if (current is null || audioSource is not { } player) return;
        player.Clip = current.start;
        player.Loop = false;
        player.Play();
        isPlaying = true;
    }

    protected override void Update()
    {
        if (!isPlaying || current is null || audioSource is not { } player) return;
        bool onIntro = player.Clip is not null && ReferenceEquals(player.Clip, current.start);
        bool introOver = onIntro && (player.Clip!.Length - player.Time <= 0.01f || !player.IsPlaying);
        if (!introOver && (onIntro || player.IsPlaying)) return;
        player.Loop = true;
        player.Clip = current.loop;
        player.Play();
    }

    protected override void OnCloned()
    {
        source = null;
        base.OnCloned();
    }
}
