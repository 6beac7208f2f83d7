namespace Game.Data.Saves;

/// <summary>The "tutorial" topic: one completion flag per tutorial step, stored under the step's name.</summary>
public static class PlayerTutorialData
{
    public enum TutorialProgress
    {
        /// <summary>The first level's scripted tutorial is finished, or level (1, 0) is won.</summary>
        enterLevel_1_1 = 0,
        /// <summary>The first menu introduction dialogue ended.</summary>
        menuIntroduce = 1,
        /// <summary>The second menu introduction dialogue ended.</summary>
        menuIntroduce_2 = 2,
        /// <summary>Set together with menuIntroduce_2 by the menu tutorial.</summary>
        allComplete = 3,
    }

    private static readonly Action save = Save;

    public static SaveData data => PlayerData.LoadPlayerData(PlayerDataType.tutorial);

    public static void Save() => PlayerData.SavePlayerData(PlayerDataType.tutorial);

    public static bool IsComplete(TutorialProgress progress) => PlayerDataUnitEx.GetBoolValue(data, progress.ToString(), false);

    public static void Complete(TutorialProgress progress) => PlayerDataUnitEx.SetBoolValue(data, progress.ToString(), true, save, false);
}
