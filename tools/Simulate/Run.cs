using System.Globalization;
using System.Text.Json;
using Game.Core;
using Game.Data.Tables;

namespace Simulate;

/// <summary>Who plays a battle: nobody, or the scripted player in one of its styles.</summary>
internal enum Player { None, Scripted, Planner, Novice }

/// <summary>The account a battle opens with: a new one, or what winning the levels before it paid and bought.</summary>
internal enum Account { Fresh, Progressed }

/// <summary>
/// One battle to play: a level, its variant, a difficulty (0 easy, 1 normal, 2 hard), a seed, who plays and
/// with which account.
/// </summary>
internal sealed record Run(IntVector2 Level, RoundType Variant, int Difficulty, int Seed, Player Player, Account Account = Account.Fresh)
{
    public string VariantName => Variant == RoundType.Night ? "night" : "day";

    /// <summary>The command-line and JSON names of the players and accounts.</summary>
    public static readonly IReadOnlyDictionary<string, Player> PlayerNames = new Dictionary<string, Player>
    {
        ["none"] = Player.None, ["scripted"] = Player.Scripted, ["planner"] = Player.Planner, ["novice"] = Player.Novice,
    };

    public static readonly IReadOnlyDictionary<string, Account> AccountNames = new Dictionary<string, Account>
    {
        ["fresh"] = Account.Fresh, ["progressed"] = Account.Progressed,
    };

    public static string NameOf(Player p) => PlayerNames.First(n => n.Value == p).Key;

    public static string NameOf(Account a) => AccountNames.First(n => n.Value == a).Key;
}

/// <summary>
/// What one battle came to, and how fast it was played. <see cref="Json"/> is the tool's one line per battle;
/// apart from the two wall-clock fields at its end (wallSeconds, speed) the line is the same for the same run.
/// The account, with the player's level it reached, is written only when it is not a fresh one, so a fresh
/// battle's line reads as it always has.
/// </summary>
internal sealed record Result(Run Run, bool Victory, double BattleSeconds, double HomeHealth, double HomeMaxHealth,
    int Kills, int Rescues, int Towers, int Merges, int Effects, double WallSeconds, double Speed, int AccountLevel = 0)
{
    public string Json() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"level\":\"{Run.Level.x},{Run.Level.y}\",\"variant\":\"{Run.VariantName}\",\"difficulty\":{Run.Difficulty},\"seed\":{Run.Seed},"
        + $"\"player\":\"{Run.NameOf(Run.Player)}\",{(Run.Account == Account.Fresh ? "" : $"\"account\":\"{Run.NameOf(Run.Account)}\",\"accountLevel\":{AccountLevel},")}"
        + $"\"result\":\"{(Victory ? "victory" : "defeat")}\","
        + $"\"battleSeconds\":{BattleSeconds:0.###},\"homeHealth\":{HomeHealth:0.###},\"homeMaxHealth\":{HomeMaxHealth:0.###},"
        + $"\"kills\":{Kills},\"rescues\":{Rescues},\"towers\":{Towers},\"merges\":{Merges},\"effects\":{Effects},"
        + $"\"wallSeconds\":{WallSeconds:0.###},\"speed\":{Speed:0}}}");

    /// <summary>A line written by <see cref="Json"/>, read back (a child process's output); null for any other line.</summary>
    public static Result? Parse(string line)
    {
        if (!line.StartsWith("{\"level\"", StringComparison.Ordinal)) return null;
        using var doc = JsonDocument.Parse(line);
        var e = doc.RootElement;
        var xy = e.GetProperty("level").GetString()!.Split(',');
        var account = e.TryGetProperty("account", out var a) ? Run.AccountNames[a.GetString()!] : Account.Fresh;
        var run = new Run(new IntVector2(int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture)),
            e.GetProperty("variant").GetString() == "night" ? RoundType.Night : RoundType.Day,
            e.GetProperty("difficulty").GetInt32(), e.GetProperty("seed").GetInt32(), Run.PlayerNames[e.GetProperty("player").GetString()!], account);
        return new Result(run, e.GetProperty("result").GetString() == "victory", e.GetProperty("battleSeconds").GetDouble(),
            e.GetProperty("homeHealth").GetDouble(), e.GetProperty("homeMaxHealth").GetDouble(), e.GetProperty("kills").GetInt32(),
            e.GetProperty("rescues").GetInt32(), e.GetProperty("towers").GetInt32(), e.GetProperty("merges").GetInt32(),
            e.GetProperty("effects").GetInt32(), e.GetProperty("wallSeconds").GetDouble(), e.GetProperty("speed").GetDouble(),
            e.TryGetProperty("accountLevel", out var level) ? level.GetInt32() : 0);
    }
}
