using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.Audio;
using Game.Battle.Field.Process;
using Game.Core.Components;
using Game.Core.Timing;
using Game.UI.Common;

namespace Game.UI.Battle.Panels;

/// <summary>
/// What the battle's pause panel and the menus' settings panel share: the sound and music sliders, which
/// store the player's volumes at once, the version number, and the standard show and hide.
/// </summary>
public abstract class PausePanelBaseUI : CoreBehaviour
{
    public Slider? soundSlider;
    public Slider? musicSlider;
    public Text? version;
    public CanvasGroup? canvasGroup;
    public Transform? frameRoot;

    private PanelPopup? popup;

    /// <summary>The 0.1 s guard of opening and closing, on unscaled time.</summary>
    public Countdown? relex => popup?.relex;

    public bool isOpen => popup?.isOpen ?? false;

    protected override void Awake()
    {
        base.Awake();
        if (version is not null) version.Value = "版本号：" + GameConfig.singleton.Version;
        soundSlider?.OnValueChanged.AddListener(SoundSliderChange);
        musicSlider?.OnValueChanged.AddListener(MusicSliderChange);
        canvasGroup ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        popup = new PanelPopup(GameObject, canvasGroup, frameRoot ?? Transform);
        popup.HideNow();
    }

    public void Show()
    {
        if (popup is null || !popup.Show()) return;
        OnOpen();
        var sound = SoundManager.singleton;
        if (soundSlider is not null) soundSlider.Value = sound.soundVolume.value;
        if (musicSlider is not null) musicSlider.Value = sound.musicVolume.value;
    }

    /// <summary>Closes the panel; <paramref name="force"/> skips the guard (a way out that must not be refused).</summary>
    public void Hide(bool force = false)
    {
        if (popup is null || !popup.Hide(force)) return;
        OnHide();
    }

    protected abstract void OnOpen();

    protected abstract void OnHide();

    public void SoundSliderChange(float value)
    {
        Log.Info("sound " + value);
        SoundManager.singleton.soundVolume.ChangeValue(value);
    }

    public void MusicSliderChange(float value)
    {
        Log.Info("music " + value);
        SoundManager.singleton.musicVolume.ChangeValue(value);
    }
}
