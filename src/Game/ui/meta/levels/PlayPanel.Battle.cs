using Game.App;
using Game.Battle.Field;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Common;
using Game.UI.Meta.ResourceBar;
using Game.UI.Meta.Shell;

namespace Game.UI.Meta.Levels;

/// <summary>The start of a battle from the Play page: the team and energy checks, the hand-over to the level loader, the energy paid.</summary>
public sealed partial class PlayPanel
{
    public const string TeamWarning = "检测到危险！请哈尔瓦德成员至少装备一个普通防御塔再出发救援！";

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
            return;
        }
        LoadingLevel.loadNextLevel = currentLevel;
        LoadingLevel.difficulty = difficulty;
        LoadingLevel.dayNight = dayNight;
        PlayerResourcesData.AddEnergy(-need);
        SceneManager.LoadScene(GameScenes.LoadingLevel);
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

    // The captain's warning, then the team editor.
    private static void WarnTeam()
    {
        PopMsgPanel.singleton.ShowMsg(TeamWarning, 2f);
        MainPanelRootUI.singleton?.EnterPanel(MainPanelName.Equipment, 0.2f);
    }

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
