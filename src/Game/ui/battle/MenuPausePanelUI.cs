using Game.App;
using Game.UI.Common;

namespace Game.UI.Battle;

/// <summary>
/// The menus' settings panel: the volumes and the version, the forum page, a contact frame, quitting the game,
/// and the way back to the start screen.
/// </summary>
public class MenuPausePanelUI : PausePanelBaseUI
{
    /// <summary>The settings-store key of the forum page's address, and the address used without it.</summary>
    public const string ForumAddressKey = "ForumAddress";
    public const string DefaultForumAddress = "https://forum.invalid/towercards";

    public static MenuPausePanelUI? singleton => SceneSingleton<MenuPausePanelUI>.Value;

    public GameObject? LianXiFrameRoot;

    /// <summary>The settings frame, hidden while the contact frame shows.</summary>
    public GameObject? settingsFrame;

    /// <summary>Guards the return to the start screen: 5 s of game time.</summary>
    public readonly Countdown cd = new(5f);

    private Coroutine? loading;

    protected override void Awake()
    {
        SceneSingleton<MenuPausePanelUI>.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        SceneSingleton<MenuPausePanelUI>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>Opens the settings panel of this scene, making it on first use.</summary>
    public static void Open()
    {
        var panel = singleton ?? BattlePanels.MenuSettings(UiKit.ScreenCanvas("SettingsCanvas", 40).Transform);
        panel.Show();
    }

    protected override void OnOpen() { }

    protected override void OnHide() { }

    public void ForumOnClick()
    {
        UiKit.ClickSound();
        Application.OpenURL(Settings.GetString(ForumAddressKey, DefaultForumAddress));
    }

    public void ConnectUsOnClick()
    {
        UiKit.ClickSound();
        LianXiFrameRoot?.SetActive(true);
        settingsFrame?.SetActive(false);
    }

    public void QuitGameOnClick()
    {
        UiKit.ClickSound();
        Application.Quit();
    }

    public void CloseOnClick()
    {
        UiKit.ClickSound();
        Hide();
        LianXiFrameRoot?.SetActive(false);
        settingsFrame?.SetActive(true);
    }

    /// <summary>Back to the start screen "Loading", at most once every 5 s.</summary>
    public void BackLoading()
    {
        if (!cd.IfCountdownOverThenFlush()) return;
        loading = StartCoroutine(LoadLoading());
    }

    private System.Collections.IEnumerator LoadLoading()
    {
        var load = SceneManager.LoadSceneAsync(GameScenes.Loading);
        load.AllowSceneActivation = false;
        while (!load.IsDone)
        {
            if (load.Progress >= 0.9f)
            {
                load.AllowSceneActivation = true;
                GameObject.SetActive(false);
            }
            yield return null;
        }
        loading = null;
    }
}
