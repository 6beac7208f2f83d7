using Engine.Audio;
using Engine.Core;

namespace Game.Audio;

/// <summary>Switches its pooled sound object off once the object's audio source has stopped playing.</summary>
public sealed class AudioSourceAutoActiveFalse : Behaviour
{
    public AudioSource? audioSource;

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (audioSource is null || !audioSource.IsPlaying) GameObject.SetActive(false);
    }
}
