using Engine.Diagnostics;
using Game.Data.Tables;

namespace Game.Data.Saves;

/// <summary>
/// The "towerTeam" topic: the player's tower teams, each stored under its index as the JSON of a
/// <see cref="TowerTeam"/>, and the index of the team in use (settings key "UseTeamIndex").
/// </summary>
public static class PlayerTowerTeamData
{
    /// <summary>A team holds at most this many towers (the team editor refuses an eleventh).</summary>
    public const int TowerTeamMaxCount = 10;

    public const string UseTeamIndexKey = "UseTeamIndex";

    private static readonly Action save = Save;
    private static readonly TopicRecord<Dictionary<int, TowerTeam>> teams = new(static () => new Dictionary<int, TowerTeam>());
    private static string? defaultJson;

    /// <summary>A team: its tower kinds in team order. Positions 0 and 1 are fixed; an emptied position holds none.</summary>
    public sealed class TowerTeam
    {
        public List<TowerID> towers { get; set; } = [TowerID.tower_1027, TowerID.tower_1028, TowerID.tower_1001, TowerID.tower_1002];
    }

    /// <summary>The JSON of a new team, {"towers":[1027,1028,1001,1002]}.</summary>
    public static string defaultTowerTeamJson => defaultJson ??= SaveJson.Serialize(new TowerTeam());

    public static SaveData data => PlayerData.LoadPlayerData(PlayerDataType.towerTeam);

    public static void Save() => PlayerData.SavePlayerData(PlayerDataType.towerTeam);

    /// <summary>The cached team; a team never stored is the default team (whose entry is then added in memory).</summary>
    public static TowerTeam GetTowerTeam(int teamIndex)
    {
        var cache = teams.Value;
        if (cache.TryGetValue(teamIndex, out var team)) return team;
        string key = PlayerDataUnitEx.FormatInt(teamIndex);
        string json = PlayerDataUnitEx.GetStringValue(data, key, defaultTowerTeamJson);
        team = SaveJson.TryDeserialize<TowerTeam>(json) ?? Unreadable(key, json);
        team.towers ??= new TowerTeam().towers;
        cache.Add(teamIndex, team);
        return team;
    }

    /// <summary>The tower at a position, or none past the end of the team.</summary>
    public static TowerID GetTowerIDFromTeam(int teamIndex, int towerIndex)
    {
        var towers = GetTowerTeam(teamIndex).towers;
        return towerIndex >= 0 && towerIndex < towers.Count ? towers[towerIndex] : TowerID.none;
    }

    /// <summary>
    /// Puts a tower at a position inside the team, or appends it when the position is outside; saves
    /// the team and returns the position used.
    /// </summary>
    public static int SetTowerToTeam(int teamIndex, TowerID towerID, int index)
    {
        var team = GetTowerTeam(teamIndex);
        if (index >= 0 && index < team.towers.Count) team.towers[index] = towerID;
        else
        {
            team.towers.Add(towerID);
            index = team.towers.Count - 1;
        }
        PlayerDataUnitEx.SetStringValue(data, PlayerDataUnitEx.FormatInt(teamIndex), SaveJson.Serialize(team), save, defaultTowerTeamJson);
        return index;
    }

    /// <summary>Appends a tower and returns its position.</summary>
    public static int AddTowerToTeam(int teamIndex, TowerID towerID) => SetTowerToTeam(teamIndex, towerID, int.MaxValue);

    public static void SetUseTeamIndex(int index) => SaveDataEx.SavePrefsInt(UseTeamIndexKey, index, true);

    public static int GetUseTeamIndex() => SaveDataEx.GetPrefsInt(UseTeamIndexKey, 0);

    private static TowerTeam Unreadable(string key, string json)
    {
        Log.Warning($"无法读取的塔队 {key} = {json}，按默认塔队处理");
        return new TowerTeam();
    }
}
