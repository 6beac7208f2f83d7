using Engine.Core;
using Engine.Scenes;
using Engine.Threading;
using Engine.UI.Typesetting;
using Game.Core.Components;
using Game.Core.Timing;
using Game.UI.Common;
using Game.Library;

namespace Game.UI.Battle.Panels;

/// <summary>
/// The menus' settings panel: the volumes and the version, the forum page (its address from the "links" of
/// services.json; without one the button says the forum is not open and opens nothing), a contact frame,
/// quitting the game after the player confirms it, and the way back to the start screen.
/// </summary>
public class MenuPausePanelUI : PausePanelBaseUI
{
    public const string ForumCaption = "官方论坛";
    public const string NoForumCaption = "论坛未开放";
    public const string NoForumMessage = "官方论坛暂未开放，敬请期待";
    public const string QuitQuestion = "确定要退出游戏吗？";

    /// <summary>The forum page, or "" when the configuration names none.</summary>
    public string forumAddress = "";

    public Text? forumCaption;

    /// <summary>The frame that asks before quitting, shown in place of the settings frame.</summary>
    public GameObject? quitConfirmRoot;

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

    /// <summary>Takes the forum page from the configuration and names the button after it.</summary>
    public void SetForum(string address)
    {
        forumAddress = address;
        if (forumCaption is not null) forumCaption.Value = address.Length > 0 ? ForumCaption : NoForumCaption;
    }

    public void ForumOnClick()
    {
        UiKit.ClickSound();
        if (forumAddress.Length == 0) PopMsgPanel.singleton.ShowMsg(NoForumMessage, 1.5f);
        else Application.OpenURL(forumAddress);
    }

    public void ConnectUsOnClick()
    {
        UiKit.ClickSound();
        LianXiFrameRoot?.SetActive(true);
        settingsFrame?.SetActive(false);
    }

    /// <summary>Asks before quitting: the confirmation frame takes the settings frame's place.</summary>
    public void QuitGameOnClick()
    {
        UiKit.ClickSound();
        if (quitConfirmRoot is null)
        {
            Application.Quit();
            return;
        }
        quitConfirmRoot.SetActive(true);
        settingsFrame?.SetActive(false);
    }

    public void ConfirmQuitOnClick()
    {
        UiKit.ClickSound();
        Application.Quit();
    }

    public void CancelQuitOnClick()
    {
        UiKit.ClickSound();
        quitConfirmRoot?.SetActive(false);
        settingsFrame?.SetActive(true);
    }

    public void CloseOnClick()
    {
        UiKit.ClickSound();
        Hide();
        LianXiFrameRoot?.SetActive(false);
        quitConfirmRoot?.SetActive(false);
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
        var load = SceneManager.LoadSceneAsync(SceneNames.Loading);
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
