/*
 * Checks the point totals and node levels of the research trees through their static player data
 * classes. Each test gets its own SaveTestHost, so no saves or tables carry over from another
 * test. Where t.Restart comes before an assertion, the values are read again from the files, so
 * the assertion covers what was written and not only what was in memory.
 */
using Game.Data.Saves;
using Game.Data.Tables;

namespace Game.Tests.Data.Saves;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class ResearchPointsTests : IDisposable
{
    private readonly SaveTestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_reset_refunds_every_spent_point_and_clears_every_node_of_the_table()
    {
        DataManager.ReadFromText("ResearchDownConfig", "1&a&{0}&1&5\n2&b&{0}&1&5\n3&c&{0}&1&5\n4&d&{0}&1&5");
        PlayerResearchDownData.AddMaxPoint(2, true);
        PlayerResearchDownData.UsePoint();
        PlayerResearchDownData.AddLevel(3, 1, true);
        Assert.Equal((1, 1), (PlayerResearchDownData.PointCanUse(), PlayerResearchDownData.GetLevel(3)));

        PlayerResearchDownData.ReSetAll();
        t.Restart();
        Assert.Equal((2, 0), (PlayerResearchDownData.PointCanUse(), PlayerResearchDownData.GetLevel(3)));
        // The test's own calls created the first three keys in that order. The reset then adds 0,
        // 1 and 2, while node 3 keeps its place, so four table rows stand for nodes 0 to 3.
        Assert.Equal(["maxPoint", "usePoint", "3", "0", "1", "2"], PlayerResearchDownData.data.dataKey);
        Assert.Equal(0, PlayerResearchUpData.PointCanUse());   // the other tree is its own topic
    }

    [Fact]
    public void A_reset_before_the_tables_are_loaded_logs_and_clears_fifty_nodes()
    {
        PlayerResearchUpData.SetLevel(49, 3, true);
        PlayerResearchUpData.SetLevel(50, 3, true);
        PlayerResearchUpData.ReSetAll();
        Assert.Contains("调用时DataManager未初始化", t.Errors);
        // With no table to count, nodes 0 to 49 are cleared; node 50 lies past that range and
        // keeps its 3.
        Assert.Equal((0, 3), (PlayerResearchUpData.GetLevel(49), PlayerResearchUpData.GetLevel(50)));
    }

    [Fact]
    public void Changes_without_save_now_wait_for_the_next_save_and_levels_never_go_negative()
    {
        PlayerResearchUpData.AddLevel(0, 2, false);
        PlayerResearchUpData.AddLevel(1, -4, false);
        Assert.False(File.Exists(t.PathOf(PlayerDataType.researchUp)));
        // This save writes the whole topic, so the waiting levels go with it. No point was ever
        // granted, hence 0 - 1 = -1 below.
        PlayerResearchUpData.UsePoint();
        t.Restart();
        Assert.Equal((2, 0, -1), (PlayerResearchUpData.GetLevel(0), PlayerResearchUpData.GetLevel(1), PlayerResearchUpData.PointCanUse()));
    }
}
