/*
 * Loads the shipped tables with DataManager.Init and runs one check method per table or group of
 * tables over the resulting dictionaries. The checks assert nothing themselves: they add to the
 * shared problems list, mostly through Require, and the single test asserts at the end that the
 * list is empty. Many checks look into other tables, so Init must finish before the first of them.
 * Require finds the line to report by reading the table's text again, and LineOf caches that index
 * per table.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Core;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.Data.Saves;

namespace Game.Tests.Data.Tables;

/// <summary>
/// Loads every shipped configuration table through the game's loader and checks what the game
/// relies on. All problems are reported at once, each with its file and line.
/// </summary>
[Collection(PersistentDataFolderCollection.Name)]
public sealed partial class ShippedTablesTests : IDisposable
{
    private static readonly string[] AwardTypes = ["box", "gold", "shard", "silver", "energy"];
    private static readonly TowerID[] StartingTowers =
        [TowerID.tower_1001, TowerID.tower_1002, TowerID.tower_1003, TowerID.tower_1004, TowerID.tower_1005, TowerID.tower_1027, TowerID.tower_1028];

    private readonly SaveTestHost t = new();
    private readonly List<string> problems = [];
    /// <summary>
    /// For each table, the line number of each row key; filled by LineOf when a table first has a
    /// problem to report.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, int>> lines = [];

    public void Dispose() => t.Dispose();

    [Fact]
    public void Every_shipped_table_loads_and_holds_what_the_game_reads()
    {
        DataManager.Init();
        // Loader errors go in first. A table that stopped at a bad row can also cause missing-row
        // problems further down, so read the list from the top.
        foreach (string error in DataManager.contentErrors) problems.Add(error);

        CheckPlayerLevels();
        CheckTowerShards();
        CheckDailyMissions();
        CheckSeasonPass();
        // The two research tables have their own row types, so both are reduced to the same tuple
        // for one shared check. The last argument is the highest row number that must exist.
        CheckResearch("ResearchUpConfig", DataManager.ResearchUpConfigData.ToDictionary(p => p.Key, p => (p.Value.Description, p.Value.Args, p.Value.maxLevel)), 11);
        CheckResearch("ResearchDownConfig", DataManager.ResearchDownConfigData.ToDictionary(p => p.Key, p => (p.Value.Description, p.Value.Args, p.Value.maxLevel)), 12);
        CheckTowers();
        CheckLevelEffects();
        CheckBodies();
        CheckShopOffers();

        Assert.True(problems.Count == 0, $"{problems.Count} problems in the shipped tables:\n" + string.Join("\n", problems));
    }

    private void CheckPlayerLevels()
    {
        const string table = "PlayerLevelData";
        var rows = DataManager.PlayerLevelDataData;
        // The table must hold exactly the rows 1 to MaxLevel, in that order, which the comparison
        // with the previous row below relies on.
        ExpectKeys(table, rows.Keys, Enumerable.Range(1, PlayerResourcesData.MaxLevel));
        PlayerLevelData? previous = null;
        foreach (var row in rows.Values)
        {
            Require(table, row.ID, row.Exp > 0 && row.Energy >= 30, $"Exp {row.Exp} and Energy {row.Energy} must be positive, Energy at least the starting 30");
            // Equal values on neighbouring levels pass; only a drop is a problem.
            if (previous is not null)
                Require(table, row.ID, row.Exp >= previous.Exp && row.Energy >= previous.Energy, "Exp and Energy must not fall from one level to the next");
            previous = row;
        }
    }

    private void CheckTowerShards()
    {
        const string table = "TowerShardConfig";
        // One row more than the highest level is expected.
        ExpectKeys(table, DataManager.TowerShardConfigData.Keys, Enumerable.Range(1, PlayerTowerLevelData.MaxLevel + 1));
        foreach (var row in DataManager.TowerShardConfigData.Values)
            Require(table, row.ID, row.Shard > 0 && row.Gold >= 0, $"Shard {row.Shard} must be positive and Gold {row.Gold} not negative");
    }

    private void CheckDailyMissions()
    {
        const string table = "DailyMissionConfig";
        var expected = Enum.GetNames<DailyMissionType>().Where(n => n != nameof(DailyMissionType.none)).ToHashSet();
        foreach (var row in DataManager.DailyMissionConfigData.Values)
        {
            // Remove fails for an unknown name, for none and for a kind already taken by an
            // earlier row. Whatever is left in the set after the loop has no row.
            Require(table, row.ID, expected.Remove(row.ID), "ID must be a mission kind other than none, listed once");
            Require(table, row.ID, row.Args > 0, "the target must be positive");
            CheckFormat(table, row.ID, row.Description, [row.Args.ToString(CultureInfo.InvariantCulture)], needsPlaceholder: true);
        }
        foreach (string missing in expected) problems.Add($"{FileOf(table)}: no row for the mission kind {missing}");
        // The 10 is written out here and not derived from the enum, so it must be changed together
        // with the number of targets dealt.
        Require(table, "", PlayerGamePlusMissionData.dailyMissionConfigs.Count == 10, "every mission kind must be dealt a target");
    }

    private void CheckSeasonPass()
    {
        const string table = "GamePlusConfig";
        ExpectKeys(table, DataManager.GamePlusConfigData.Keys, Enumerable.Range(1, PlayerGamePlusData.MaxLevel));
        foreach (var row in DataManager.GamePlusConfigData.Values)
        {
            CheckAward(table, row.ID, row.AwardType1, row.Quality1, row.Count1);
            CheckAward(table, row.ID, row.AwardType2, row.Quality2, row.Count2);
        }
    }

    private void CheckAward(string table, string id, string type, int quality, int count)
    {
        // An unknown type ends the check here, because the quality limit below would fall to the
        // default 0 and add a misleading second problem.
        if (!Require(table, id, AwardTypes.Contains(type), $"award type \"{type}\" is none of {string.Join(", ", AwardTypes)}")) return;
        // Boxes allow quality 0 to 3 and shards 0 to 4; gold, silver and energy have no grades and
        // must carry 0.
        int maxQuality = type switch { "box" => 3, "shard" => 4, _ => 0 };
        Require(table, id, quality >= 0 && quality <= maxQuality, $"{type} quality {quality} outside 0 to {maxQuality}");
        Require(table, id, count > 0, $"{type} count {count} must be positive");
    }

    // Battle rules read rows "1" up to the last of each tree by number: they must all be there, with a number first.
    private void CheckResearch(string table, Dictionary<string, (string Description, IReadOnlyList<string> Args, int MaxLevel)> rows, int rowsRead)
    {
        // With 9 rows where 11 are read, rows 10 and 11 are reported missing. With 13 rows, 1 to
        // 13 are expected, so a longer table passes as long as it has no gap.
        ExpectKeys(table, rows.Keys, Enumerable.Range(1, Math.Max(rowsRead, rows.Count)));
        foreach (var (id, row) in rows)
        {
            // NumberStyles.Float admits no thousands separators, so 1,000 fails here.
            Require(table, id, float.TryParse(row.Args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && value > 0,
                $"the first argument \"{row.Args[0]}\" must be a positive number");
            Require(table, id, row.MaxLevel > 0, "maxLevel must be positive");
            CheckFormat(table, id, row.Description, row.Args.ToArray(), needsPlaceholder: true);
        }
    }

    private void CheckTowers()
    {
        const string table = "TowerConfig";
        foreach (var tower in StartingTowers)
            Require(table, "", DataManager.TowerConfigData.ContainsKey(tower.ToString()), $"no row for {tower}");
        foreach (var row in DataManager.TowerConfigData.Values)
        {
            string id = row.ID;
            // Enum.TryParse also accepts a bare number such as 1001. Comparing the name with the
            // ID again lets only the exact name through.
            Require(table, id, Enum.TryParse<TowerID>(id, out var kind) && kind != TowerID.none && kind.ToString() == id, "ID must be a tower kind name");
            Require(table, id, row.FloorArea is 1 or 4, $"FloorArea {row.FloorArea} must be 1 or 4");
            Require(table, id, row.FoundRequires is >= 0 and <= 2, $"FoundRequires {row.FoundRequires} outside 0 to 2");
            Require(table, id, row.Quality is >= 1 and <= 4, $"Quality {row.Quality} outside 1 to 4");
            Require(table, id, row.BuildingType is 0 or 1 && row.DamageType is 0 or 1, "BuildingType and DamageType must be 0 or 1");
            Require(table, id, (int)row.AtkType is 1 or 2, $"AtkType {row.AtkType} must truncate to 1 or 2");
            Require(table, id, row.AddLevelEffect is 0 or 1 && row.EffectType is 0 or 1, "AddLevelEffect and EffectType must be 0 or 1");
            Require(table, id, row.Hp > 0 && row.AtkSpeed > 0 && row.Atk >= 0, "Hp and AtkSpeed must be positive and Atk not negative");
            // -1 stands for no trait; any other number is turned into text to serve as the key in
            // TowerEffectData.
            Require(table, id, row.CharacterEffect == -1 || DataManager.TowerEffectDataData.ContainsKey(row.CharacterEffect.ToString(CultureInfo.InvariantCulture)),
                $"trait {row.CharacterEffect} has no TowerEffectData row");
            Require(table, id, HasFootprint(row.AttackRange), $"AttackRange \"{row.AttackRange}\" must be rows like [0,1][2,1] holding a footprint cell (2 or 3)");
            if (row.AddLevelEffect == 0)
            {
                // Only choice 1 of each star from 2 to 5 is required here. CheckLevelEffects makes
                // sure that further choices follow on from it without gaps.
                for (int star = 2; star <= 5; star++)
                    Require(table, id, DataManager.TowerLevelEffectConfigData.ContainsKey($"{id}_{star}_1"),
                        $"a free-choice tower needs level effects at star {star} ({id}_{star}_1 is missing)");
            }
        }
        // Tower rows refer to these traits by number, so a key that is no whole number could not
        // be reached from them.
        foreach (var row in DataManager.TowerEffectDataData.Values)
            Require("TowerEffectData", row.ID, int.TryParse(row.ID, NumberStyles.Integer, CultureInfo.InvariantCulture, out _), "ID must be a whole number");
    }

    private void CheckLevelEffects()
    {
        const string table = "TowerLevelEffectConfig";
        Require(table, "", DataManager.TowerLevelEffectConfigData.ContainsKey("tower_addHealth"), "the row tower_addHealth must exist");
        var choices = new Dictionary<(string, int), List<int>>();
        foreach (var row in DataManager.TowerLevelEffectConfigData.Values)
        {
            // A level effect may have a description without any placeholder, but it still must not
            // name more values than it has arguments.
            CheckFormat(table, row.ID, row.Des, row.args.Select(a => a.ToString(CultureInfo.InvariantCulture)).ToArray(), needsPlaceholder: false);
            // This row has no star or choice in its ID and would fail the pattern below; its
            // description has been checked by now.
            if (row.ID == "tower_addHealth") continue;
            var match = LevelEffectName().Match(row.ID);
            // Without a match there are no groups to parse, so the row's remaining checks are
            // skipped.
            if (!Require(table, row.ID, match.Success, "ID must read tower_<kind>_<star>_<choice>")) continue;
            string tower = "tower_" + match.Groups[1].Value;
            int star = int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
            Require(table, row.ID, Enum.TryParse<TowerID>(tower, out _) && DataManager.TowerConfigData.ContainsKey(tower), $"{tower} has no TowerConfig row");
            // A tower without a TowerConfig row fails this check as well as the one above, so it
            // is reported twice.
            Require(table, row.ID, DataManager.TowerConfigData.TryGetValue(tower, out var config) && config.AddLevelEffect == 0, $"{tower} does not choose level effects");
            Require(table, row.ID, star is >= 2 and <= 5, $"star level {star} outside 2 to 5");
            // The new list is stored in the dictionary and kept in the local at once, so the Add
            // below reaches the stored list.
            if (!choices.TryGetValue((tower, star), out var list)) choices[(tower, star)] = list = [];
            list.Add(int.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture));
        }
        // Choice c is offered as the c-th row of its tower and star, so rows must be numbered 1, 2, 3 … in table order.
        foreach (var ((tower, star), list) in choices)
            Require(table, $"{tower}_{star}_{list[0]}", list.SequenceEqual(Enumerable.Range(1, list.Count)), $"choices of {tower} at star {star} must run 1, 2, … in order, not {string.Join(", ", list)}");
    }

    private void CheckBodies()
    {
        const string table = "BodyConfig";
        foreach (var row in DataManager.BodyConfigData.Values)
        {
            string id = row.ID;
            Require(table, id, Enum.TryParse<BodyName>(id, out var kind) && kind.ToString() == id, "ID must be a monster kind name");
            Require(table, id, !DataManager.TowerConfigData.ContainsKey(id), "a role id must not be both a monster and a tower");
            Require(table, id, row.BodyTpye is >= 0 and <= 5, $"BodyTpye {row.BodyTpye} outside 0 to 5");
            Require(table, id, row.Hp > 0 && row.AtkSpeed > 0 && row.PartAward >= 0, "Hp and AtkSpeed must be positive and PartAward not negative");
            var traits = row.CharacterEffect;
            // A first entry of -1 means no traits, so anything after it contradicts it. A -1 later
            // in the list is looked up like any trait.
            if (traits[0] == "-1")
                Require(table, id, traits.Count == 1, "\"-1\" (no traits) must stand alone");
            else
                foreach (string trait in traits)
                    Require(table, id, DataManager.BodyEffectConfigData.ContainsKey(trait), $"trait \"{trait}\" has no BodyEffectConfig row");
        }
        var kinds = DataManager.BodyConfigData.Values.Select(b => b.BodyTpye).ToHashSet();
        // Kinds 2 and 5 are allowed by the range check above but need not occur.
        Require(table, "", kinds.IsSupersetOf([0, 1, 3, 4]), "normal, elite, boss and rescue monsters must all be present");
    }

    private void CheckFormat(string table, string id, string format, string[] args, bool needsPlaceholder)
    {
        // The text {0} must appear literally, so a placeholder with a format, such as {0:F1}, does
        // not count.
        if (needsPlaceholder) Require(table, id, format.Contains("{0}"), $"\"{format}\" has no {{0}}");
        // The formatted text is thrown away; only the exception matters. With two arguments, {2}
        // throws. Unbalanced braces throw too and are reported with the same message, while unused
        // arguments pass.
        try { _ = string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { Require(table, id, false, $"\"{format}\" names more values than its {args.Length} arguments"); }
    }

    /// <summary>
    /// For [0,1][2,1] the groups are 0,1 and 2,1, and the 2 is enough. Cells that are not numbers
    /// are passed over, and a text without brackets gives false.
    /// </summary>
    private static bool HasFootprint(string pattern)
    {
        var groups = RangeGroup().Matches(pattern);
        return groups.Count > 0 && groups.SelectMany(g => g.Groups[1].Value.Split(','))
            .Any(cell => int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v is 2 or 3);
    }

    /// <summary>
    /// Compares a table's keys with the numbers it must hold. The numbers must not be empty,
    /// because the order message names the first and the last of them.
    /// </summary>
    private void ExpectKeys(string table, IEnumerable<string> keys, IEnumerable<int> numbers)
    {
        var expected = numbers.Select(n => n.ToString(CultureInfo.InvariantCulture)).ToList();
        var actual = keys.ToList();
        // A missing row has no line to point at, so it is added directly and not through Require.
        foreach (string missing in expected.Except(actual)) problems.Add($"{FileOf(table)}: no row \"{missing}\"");
        foreach (string extra in actual.Except(expected)) Require(table, extra, false, "a row no one reads");
        // Order is judged only when no row is missing, as a gap would otherwise be reported a
        // second time as wrong order.
        if (!expected.Except(actual).Any() && !actual.SequenceEqual(expected))
            problems.Add($"{FileOf(table)}: rows must run {expected[0]} to {expected[^1]} in order");
    }

    /// <summary>
    /// Records a failed condition and returns it instead of throwing, so the run goes on and a
    /// caller can skip checks that depend on this one. An empty key marks a problem of the table as
    /// a whole.
    /// </summary>
    private bool Require(string table, string key, bool condition, string message)
    {
        if (!condition) problems.Add($"{FileOf(table)}:{LineOf(table, key)}: {(key.Length > 0 ? key + ": " : "")}{message}");
        return condition;
    }

    /// <summary>
    /// This path is only for messages; LineOf reads the file from Application.ContentPath.
    /// </summary>
    private static string FileOf(string table) => $"content/configData/{table}.txt";

    private int LineOf(string table, string key)
    {
        if (!lines.TryGetValue(table, out var index))
        {
            index = [];
            var text = File.ReadAllText(Path.Combine(Application.ContentPath, "configData", table + ".txt"));
            var all = DataManager.SplitLines(text);
            // SplitLines is the loader's own splitter, so both agree on what a line is. TryAdd
            // keeps the first line of a repeated key, and the + 1 makes lines count from 1.
            for (int i = 0; i < all.Count; i++) index.TryAdd(all[i].Split('&')[0], i + 1);
            lines[table] = index;
        }
        return index.TryGetValue(key, out int line) ? line : 1;
    }

    /// <summary>
    /// For tower_1001_2_1 the groups are 1001, 2 and 1. The anchors reject IDs with anything before
    /// or after that form.
    /// </summary>
    [GeneratedRegex(@"^tower_(\d+)_(\d+)_(\d+)$")]
    private static partial Regex LevelEffectName();

    [GeneratedRegex(@"\[([^]]*)\]")]
    private static partial Regex RangeGroup();
}
