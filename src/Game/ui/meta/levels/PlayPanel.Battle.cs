using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Tweening;
using Game.Battle.Field.Process;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Dialog;
using Game.UI.Common;
using Game.UI.Meta.ResourceBar;
using Game.UI.Meta.Shell;
using Game.Library;
using Game.Run;

namespace Game.UI.Meta.Levels;

/// <summary>The start of a battle from the Play page: the team and energy checks, the hand-over to the level loader, the energy paid.</summary>
public sealed partial class PlayPanel
{
    /// <summary>The captain's label in the dialogues.</summary>
    public const string CaptainName = "可可队长";

    public const string TeamWarning =
        "<color=#FF3B30>检测到危险！</color>请哈尔瓦德成员至少装备一个<color=#3C8CFF><b>普通防御塔</b></color>，再开始救援行动！";

    /// <summary>The two towers every team holds; they do not count as a fighting tower.</summary>
    public static readonly TowerID[] FixedTeamTowers = [TowerID.tower_1027, TowerID.tower_1028];

    /// <summary>The start button.</summary>
    public void PlayOnClick()
    {
        if (!playOnBtnActive) return;
        UiKit.ClickSound();
        if (!HasOrdinaryTower(PlayerTowerTeamData.GetTowerTeam(PlayerTowerTeamData.GetUseTeamIndex())))
        {
            WarnTeam();
            return;
        }
        int need = GameProcessManager.NeedEnergy(difficulty, currentLevel);
        if (PlayerResourcesData.GetEnergy() < need)
        {
            Log.Info("TODO：体力不足");
            if (needEnergyText is not null) MenuJump.Jump(needEnergyText, MenuJump.Refusal, Color.White, true, textHint);
            if (TopPanel.singleton?.energyText is { } energy) MenuJump.Jump(energy, MenuJump.Refusal, UiKit.Light);
            PopMsgPanel.singleton.ShowMsg($"体力不足，需要{need}点体力", MenuJump.ReasonSeconds);
            return;
        }
        GameRun.Current.NextBattle.Level = currentLevel;
        GameRun.Current.NextBattle.Difficulty = difficulty;
        GameRun.Current.NextBattle.DayNight = dayNight;
        PlayerResourcesData.AddEnergy(-need);
        GameRun.Current.NextBattle.PaidEnergy = need;
        SceneManager.LoadScene(SceneNames.LoadingLevel);
    }

    /// <summary>True when the team holds a quality-1 tower other than the two fixed ones; towers without a row are skipped.</summary>
    public static bool HasOrdinaryTower(PlayerTowerTeamData.TowerTeam team)
    {
        foreach (var tower in team.towers)
        {
            if (Array.IndexOf(FixedTeamTowers, tower) >= 0) continue;
            if (DataManager.TowerConfigData.TryGetValue(tower.ToString(), out var row) && row.Quality == 1) return true;
        }
        return false;
    }

    /// <summary>The captain's warning when the team has no ordinary tower; once it has faded, the team editor.</summary>
    public static DialogData TeamWarningDialog()
    {
        var warning = TalkData.Talk(CaptainName, DialogSpriteID.coco, TeamWarning);
        warning.onStart = static unit =>
        {
            if (unit?.icon is { } portrait)
                portrait.Transform.ShakePosition(0.3f, new Vector3(10f), 200, 90f, true).SetUpdate(true);
        };
        return new DialogData([warning, TalkData.End],
            static _ => MainPanelRootUI.singleton?.EnterPanel(MainPanelName.Equipment, 0.2f));
    }

    private static void WarnTeam() => DialogManager.singleton.ShowDialog(TeamWarningDialog());

    /// <summary>The day/night button: switches the mode and shows that mode's last level on easy.</summary>
    public void DayNightModeButton()
    {
        dayNight = dayNight == RoundType.Day ? RoundType.Night : RoundType.Day;
        SaveDataEx.SavePrefsInt(dayNightKey, (int)dayNight, true);
        DayNightModeFlushUI();
    }

    /// <summary>The day or night decorations, then the mode's stored level on easy.</summary>
    public void DayNightModeFlushUI()
    {
        bool isNight = dayNight == RoundType.Night;
        day?.SetActive(!isNight);
        night?.SetActive(isNight);
        foreach (var mask in nightMask) mask?.GameObject.SetActive(isNight);
        MenuCanvasUI.singleton?.night?.GameObject.SetActive(isNight);
        SetLevel(ReadLevel(currentLevelSaveDataKey), true, 0f, true);
    }
}
