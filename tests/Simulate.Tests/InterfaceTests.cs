namespace Simulate.Tests;

/// <summary>
/// The simulator plays its battles with no interface at all (it refuses a battle that built a canvas anyway), and
/// a battle's course does not depend on its interface: the same seeded battle gives the same line with the
/// interface the game builds and without it.
/// </summary>
public class InterfaceTests
{
    public static TheoryData<string[]> Battles => new()
    {
        new[] { "--level", "1,0", "--variant", "day" }, // the training level
        new[] { "--level", "1,10", "--variant", "day", "--difficulty", "1" }, // a boss and its entrance
        new[] { "--level", "3,10", "--variant", "night", "--difficulty", "2", "--player", "planner", "--account", "progressed" },
        new[] { "--level", "1,4", "--variant", "day", "--player", "planner", "--account", "progressed" }, // healers heal past a tower's maximum
    };

    [Theory]
    [MemberData(nameof(Battles))]
    public void A_battle_gives_the_same_line_with_and_without_its_interface(string[] battle)
    {
        var limit = TimeSpan.FromMinutes(3);
        string headless = SimulatorProcess.Run(limit, battle).Trim();
        string shown = SimulatorProcess.Run(limit, [.. battle, "--interface"]).Trim();
        Assert.StartsWith("{\"level\":\"" + battle[1] + "\"", headless);
        Assert.Equal(SimulatorProcess.WithoutClock(shown), SimulatorProcess.WithoutClock(headless));
    }
}
