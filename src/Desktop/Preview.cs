using Engine.Core;
using Engine.Drawing;
using Engine.Scenes;
using Engine.Services.Platform;
using Engine.Storage;
using Game.App;
using Game.Battle.Field.Tiles;
using Game.Services;
using Game.UI.Dialog;
using Game.UI.Common;
using Game.UI.Meta.Levels;
using Game.UI.Meta.Rewards;
using Game.UI.Meta.Shell;
using Game.UI.Startup;

namespace Desktop;

/// <summary>
/// Opens one of the game's windows over the first scene for checking it by eye ("--show NAME", mostly with
/// "--scene" and "--screenshot"): the start screen's panels, the consent given, the login window, the
/// advert prompt, a rewarded video, a toast, the research tooltip, or a spoken and a guided line of the
/// dialogue overlay, or one of the menu panels; over a battle, "play" lets the scripted player build towers by itself and "hand" deals a full hand. The start screen's windows open once the start screen is up,
/// whichever scene the game starts in.
/// </summary>
internal static class Preview
{
    public static readonly string[] Windows = ["privacy", "agreement", "notice", "consent", "login", "advert", "video", "toast", "details", "dialog", "guide", "training",
        "shop", "team", "research", "night", "chapters", "box", "boxend", "shards", "towers", "facings", "facings2", "facings3", "crowd", "attacks", "strikes", "play", "hand", .. BattlePanelsPreview.Names, .. Game.UI.Meta.MetaPreviews.Names];

    /// <summary>Opens <paramref name="window"/> a few frames after the next scene has loaded.</summary>
    public static void Open(string window)
    {
        Action<Scene, LoadSceneMode>? hook = null;
        hook = (_, _) =>
        {
            SceneManager.SceneLoaded -= hook;
            var driver = new GameObject("Preview").AddComponent<PreviewDriver>();
            driver.window = window;
            GameObject.DontDestroyOnLoad(driver.GameObject);
        };
        SceneManager.SceneLoaded += hook;
    }
}

internal sealed class PreviewDriver : Behaviour
{
    public string window = "";
    private int frames;
    private bool opened;

    /// <summary>The start screen's own windows: they wait for the start screen, so they work from the logo too.</summary>
    private static readonly string[] StartScreenWindows = ["privacy", "agreement", "notice", "consent"];

    protected override void Update()
    {
        if (opened) return;
        if (Array.IndexOf(StartScreenWindows, window) >= 0 && Loading.singleton is null)
        {
            frames = 0;
            return;
        }
        if (++frames < 3) return;
        if (window == "video")
        {
            Settings.SetInt(SDKManager.ConsentKey, 1);
            var ads = SDKManager.singleton.adSDK;
            if (ads is null || !ads.AutoLoadRewardedVideoReadyForPlacementID()) return;
            ads.ShowAutoAd(null, null);
            opened = true;
            return;
        }
        opened = true;
        switch (window)
        {
            case "privacy": PrivacyPanel.singleton?.Show(); break;
            case "agreement": AgreementPanel.singleton?.Show(); break;
            case "notice": NoticePanel.singleton?.Show(); break;
            case "consent":
                PrivacyPanel.singleton?.Hide();
                if (Loading.singleton?.toggle is { } toggle) toggle.IsOn = true;
                break;
            case "login": LocalGamePlatform.ForCurrentWorld().LoginPrompt.Show("玩家2048", _ => { }); break;
            case "advert": AdvCanvasUI.singleton.ShowMsg("免费领取体力", Sprites.Get("ui_energy"), 5, null, null); break;
            case "toast":
                PopMsgPanel.singleton.ShowMsg(Loading.ConsentNeededMessage, 10f);
                PopMsgPanel.singleton.ShowMsg("广告还没准备好", 10f);
                break;
            case "shop": MainPanelRootUI.singleton?.EnterPanel(MainPanelName.Shop, 0f); break;
            case "team": MainPanelRootUI.singleton?.EnterPanel(MainPanelName.Equipment, 0f); break;
            case "research": MainPanelRootUI.singleton?.EnterPanel(MainPanelName.Research, 0f); break;
            case "night": PlayPanel.singleton?.DayNightModeButton(); break;
            case "chapters": ChooseMapPanel.singleton?.Show(); break;
            case "box": OpenBoxPanelUI.singleton.Open(3); break;
            case "boxend":
                OpenBoxPanelUI.singleton.Open(1);
                OpenBoxPanelUI.singleton.SkipOnClick();
                break;
            case "shards": ChooseShardPanel.singleton?.Show(2); break;
            case "towers":
                if (GridMap.singleton is null)
                {
                    opened = false; // the battle's grid is not there yet
                    return;
                }
                TowerPreview.BuildOnFreeFloor();
                break;
            case "facings" or "facings2" or "facings3":
                if (GridMap.singleton is null)
                {
                    opened = false;
                    return;
                }
                TowerPreview.BuildFacings(window == "facings" ? 0 : window[^1] - '1');
                break;
            case "crowd":
                if (GridMap.singleton is null)
                {
                    opened = false;
                    return;
                }
                TowerPreview.BuildCrowd();
                break;
            case "hand":
                if (Game.UI.Battle.Hand.HandUI.singleton is not { } hand)
                {
                    opened = false;
                    return;
                }
                // A full hand of five kinds, to see the row between the sell area and the draw button.
                foreach (var kind in (ReadOnlySpan<Game.Data.Tables.TowerID>)[Game.Data.Tables.TowerID.tower_1001, Game.Data.Tables.TowerID.tower_1002,
                             Game.Data.Tables.TowerID.tower_1003, Game.Data.Tables.TowerID.tower_1004, Game.Data.Tables.TowerID.tower_1005])
                    hand.DrawCard(kind, 1);
                break;
            case "play":
                if (GridMap.singleton is null)
                {
                    opened = false;
                    return;
                }
                // The scripted player draws and builds by itself, so a late screenshot shows a battle under way.
                new GameObject("Player").AddComponent<Game.Battle.Field.Tools.ScriptedPlayer>();
                break;
            case "attacks":
                if (GridMap.singleton is null)
                {
                    opened = false; // the battle's grid is not there yet
                    return;
                }
                AttackPreview.BuildOnFreeFloor();
                break;
            case "strikes":
                if (GridMap.singleton is null)
                {
                    opened = false;
                    return;
                }
                StrikePreview.BuildBesideTheRoad();
                break;
            case var name when Array.IndexOf(BattlePanelsPreview.Names, name) >= 0:
                opened = BattlePanelsPreview.Open(name); // the battle panels wait for the battle
                break;
            case "details":
                var canvas = UiKit.ScreenCanvas("PreviewCanvas", 50);
                DetailsPanelUI.Create(canvas.Transform).Show("攻击强化", "所有防御塔的攻击力提高5%。", 10,
                    new System.Numerics.Vector3(Screen.Width * 0.9f, Screen.Height * 0.6f, 0), true);
                break;
            case "dialog":
                DialogManager.singleton.ShowDialog(new DialogData([
                    TalkData.Talk("可可", DialogSpriteID.coco,
                        "欢迎来到<color=#E8590C>前线基地</color>！<wave>怪物马上就要来了</wave>，<shake_0.08>千万小心！</shake>"),
                    TalkData.End]));
                break;
            case "training": TrainingPreview.Open(); break;
            case "guide":
                DialogManager.singleton.ShowDialog(new DialogData([
                    TalkData.Guide("旺财", DialogSpriteID.dog, "点一下这里，就能抽一张防御塔卡牌。", BubblePosMode.mid),
                    TalkData.End]));
                DialogManager.singleton.ShowHighLightFromScenePos(
                    new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.12f),
                    new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.35f));
                break;
            default:
                Game.UI.Meta.MetaPreviews.Open(window);
                break;
        }
    }
}
