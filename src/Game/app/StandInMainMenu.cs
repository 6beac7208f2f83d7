using System.Globalization;
using Engine.UI;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Common;

namespace Game.App;

/// <summary>
/// The plain "Main" screen that stands in for the menus: the player's gold, silver, energy and level from
/// the save topics, kept up to date, and a button that plays level (1, 1) through the level loader.
/// </summary>
public sealed class StandInMainMenu : CoreBehaviour
{
    /// <summary>The level the battle button plays.</summary>
    public static readonly IntVector2 FirstLevel = new(1, 1);

    public Text? goldText;
    public Text? silverText;
    public Text? energyText;
    public Text? levelText;

    private Action? refresh;

    protected override void Awake()
    {
        base.Awake();
        refresh = Refresh;
        PlayerResourcesData.GoldOnChanged += refresh;
        PlayerResourcesData.SilverOnChanged += refresh;
        PlayerResourcesData.EnergyOnChanged += refresh;
        PlayerResourcesData.LevelOnChanged += refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        PlayerResourcesData.GoldOnChanged -= refresh;
        PlayerResourcesData.SilverOnChanged -= refresh;
        PlayerResourcesData.EnergyOnChanged -= refresh;
        PlayerResourcesData.LevelOnChanged -= refresh;
        base.OnDestroy();
    }

    /// <summary>Shows the current values of the resource topic.</summary>
    public void Refresh()
    {
        Set(goldText, PlayerResourcesData.GetGold().ToString(CultureInfo.InvariantCulture));
        Set(silverText, PlayerResourcesData.GetSilver().ToString(CultureInfo.InvariantCulture));
        Set(energyText, PlayerResourcesData.GetEnergy().ToString(CultureInfo.InvariantCulture));
        Set(levelText, "等级 " + PlayerResourcesData.GetLevel().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Plays level (1, 1), by day at the easy difficulty, through the level loader.</summary>
    public void OnBattleClick()
    {
        UiKit.ClickSound();
        LoadingLevel.loadNextLevel = FirstLevel;
        LoadingLevel.difficulty = 1;
        LoadingLevel.dayNight = RoundType.Day;
        SceneManager.LoadScene(GameScenes.LoadingLevel);
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}
