/*
 * Checks how TowerLevelEffectEx turns names such as tower_1001_2_1 into kind, star and choice, and
 * how it files config rows and prefab templates under them. The tests fill the static tables
 * first, through DataManager and, where templates matter, the Library helper; then they call Init
 * and query the result. Rows and templates come from separate sources, so they may differ in order
 * and number. StartupTestHost gathers logged errors, which the tests compare because Init reports
 * a bad entry and carries on.
 */
using Engine.Assets;
using Engine.Core;
using Game.Battle.LevelEffects;
using Game.Data.Tables;
using Game.Tests.App;
using Game.Tests.Data.Saves;
using Game.Library;

namespace Game.Tests.Battle.LevelEffects;

/// <summary>
/// xUnit runs the classes of one collection one after another; that matters because Init,
/// DataManager and Resources work on static state that parallel tests could overwrite.
/// </summary>
[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffectExTests : IDisposable
{
    private readonly StartupTestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Registers a factory, so nothing is built until the library path is loaded; call it before
    /// Init. The order of the entries becomes the library order, and choices are counted in that
    /// order.
    /// </summary>
    private static void Library(params (string Name, GameObject? Template)[] entries) =>
        Resources.RegisterTemplate(TowerLevelEffectEx.LibraryPath, () =>
        {
            var go = new GameObject("effects");
            var library = go.AddComponent<PrefabLib>();
            foreach (var (name, template) in entries) library.AddPrefab(name, template);
            return go;
        });

    /// <summary>
    /// -1 and TowerID.none mark parts that were not read. tower_1001_x_1 keeps its kind but leaves
    /// the choice at -1 although "1" is a number, because splitting stops at "x". Too few parts
    /// fail before the kind is given out, and a fourth part is ignored.
    /// </summary>
    public static TheoryData<string, bool, TowerID, int, int> Names => new()
    {
        { "tower_1001_2_1", true, TowerID.tower_1001, 2, 1 },
        { "tower_1028_5_3_extra", true, TowerID.tower_1028, 5, 3 },
        { "tower_1001_2", false, TowerID.none, -1, -1 },
        { "tower_addHealth", false, TowerID.none, -1, -1 },
        { "tower_9999_2_1", false, TowerID.none, -1, -1 },
        { "tower_1001_x_1", false, TowerID.tower_1001, -1, -1 },
        { "tower_1001_2_y", false, TowerID.tower_1001, 2, -1 },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Effect_names_split_into_kind_star_and_choice_stopping_at_the_first_part_that_fails(string name, bool ok, TowerID id, int level, int choice)
    {
        Assert.Equal(ok, TowerLevelEffectEx.SplitTowerLevelEffectName(name, out var gotId, out int gotLevel, out int gotChoice));
        Assert.Equal((id, level, choice), (gotId, gotLevel, gotChoice));
    }

    [Fact]
    public void Templates_keep_library_order_and_rows_table_order_per_kind_and_star()
    {
        // The star-3 row stands between the two star-2 rows of tower_1001, so rows must be grouped
        // by their star and not by being neighbours.
        DataManager.ReadFromText("TowerLevelEffectConfig", string.Join("\n",
            "tower_addHealth&坚固&+{0}%&20", "tower_1001_2_1&甲&a&1", "tower_1001_3_1&丙&c&3", "tower_1001_2_2&乙&b&2_5", "tower_1002_2_1&丁&d&4"));
        GameObject baseEffect = new("base"), health = new("health"), second = new("second"), first = new("first"), other = new("other");
        // The library lists 2_2 before 2_1, the reverse of the table, which lets the asserts below
        // tell the two orders apart.
        Library(("baseTowerLevelEffect", baseEffect), ("tower_addHealth", health), ("tower_1001_2_2", second), ("tower_1001_2_1", first),
            ("tower_1001_2_9", new GameObject("no row")), ("tower_1002_2_1", other), ("decoration", new GameObject("x")));

        TowerLevelEffectEx.Init();

        Assert.Equal(["tower_1001_2_1", "tower_1001_2_2"], TowerLevelEffectEx.GetEffectDatas(TowerID.tower_1001, 2)!.Select(r => r.ID));
        // The row's last column "2_5" is split at the underscore into the numbers 2 and 5.
        Assert.Equal([2f, 5f], TowerLevelEffectEx.GetEffectData(TowerID.tower_1001, 2, 2)!.args);
        Assert.Null(TowerLevelEffectEx.GetEffectData(TowerID.tower_1001, 2, 3));
        Assert.Null(TowerLevelEffectEx.GetEffectDatas(TowerID.tower_1003, 2));
        Assert.Null(TowerLevelEffectEx.GetEffectDatas(TowerID.tower_1001, 4));
        // Choice c is element c - 1 in library order, whatever the names say; a choice beyond the list falls back.
        Assert.Same(second, TowerLevelEffectEx.GetEffectPrefab(TowerID.tower_1001, 2, 1));
        Assert.Same(first, TowerLevelEffectEx.GetEffectPrefab(TowerID.tower_1001, 2, 2));
        Assert.Same(baseEffect, TowerLevelEffectEx.GetEffectPrefab(TowerID.tower_1001, 2, 3));
        // Star 3 has a row but no template, so the base prefab stands in.
        Assert.Same(baseEffect, TowerLevelEffectEx.GetEffectPrefab(TowerID.tower_1001, 3, 1));
        Assert.Same(other, TowerLevelEffectEx.GetEffectPrefab(TowerID.tower_1002, 2, 1));
        Assert.Same(health, TowerLevelEffectEx.addHealthLevelEffect);
        Assert.Equal("tower_addHealth", TowerLevelEffectEx.addHealthEffectConfig!.ID);
        // The exact list also shows that the base and health entries are not reported, though
        // neither name splits into kind, star and choice.
        Assert.Equal(["无法解析名字或不存在配置表数据：tower_1001_2_9", "无法解析名字或不存在配置表数据：decoration"], t.Errors);

        // A second Init has to start its lists afresh; appending would give 4 rows here.
        TowerLevelEffectEx.Init();
        Assert.Equal(2, TowerLevelEffectEx.GetEffectDatas(TowerID.tower_1001, 2)!.Count);
    }

    [Fact]
    public void The_shipped_table_files_every_choice_and_keeps_the_health_row()
    {
        DataManager.Init();
        TowerLevelEffectEx.Init();

        // Adds up the lists over kind and star; the one row left out of the sum is the health row,
        // which is kept in its own field.
        int filed = TowerLevelEffectEx.towerLevelEffectConfigs.Values.SelectMany(l => l.Values).Sum(list => list.Count);
        Assert.Equal(DataManager.TowerLevelEffectConfigData.Count - 1, filed);
        Assert.NotNull(TowerLevelEffectEx.addHealthEffectConfig);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_table_without_the_health_row_is_logged()
    {
        DataManager.ReadFromText("TowerLevelEffectConfig", "tower_1001_2_1&甲&a&1");
        TowerLevelEffectEx.Init();
        Assert.Null(TowerLevelEffectEx.addHealthEffectConfig);
        Assert.Contains(t.Errors, e => e.Contains("tower_addHealth"));
        Assert.Single(TowerLevelEffectEx.GetEffectDatas(TowerID.tower_1001, 2)!);
    }
}
