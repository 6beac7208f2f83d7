namespace Game.Data.Saves;

/// <summary>
/// The one place the game's save rules read the local date and time (new day, energy clock, month
/// card, season). Tests set <see cref="Now"/> to a fixed or stepped clock.
/// <para>
/// Days only move forward: the stored day and the energy clock are only ever moved to a later time, so
/// a clock set back changes nothing and coming back to the true time gives nothing the true time had not
/// given already. A clock outside <see cref="EarliestPlausible"/> to <see cref="LatestPlausible"/> (a
/// device whose clock was reset to year 1, or set to year 9999) is not trusted at all: it starts no new
/// day, recovers no energy, takes no month-card award and ends no season.
/// </para>
/// </summary>
public static class GameClock
{
    /// <summary>The earliest time the game trusts.</summary>
    public static readonly DateTime EarliestPlausible = new(2000, 1, 1);

    /// <summary>The first time the game no longer trusts (leaves room for a month and a day of date arithmetic).</summary>
    public static readonly DateTime LatestPlausible = new(9999, 1, 1);

    private static readonly Func<DateTime> SystemNow = () => DateTime.Now;

    /// <summary>The local date and time; <see cref="DateTime.Now"/> unless replaced.</summary>
    public static Func<DateTime> Now { get; set; } = SystemNow;

    /// <summary>Goes back to the machine's clock.</summary>
    public static void UseSystemClock() => Now = SystemNow;

    /// <summary>True when <paramref name="time"/> is a clock reading the game trusts.</summary>
    public static bool IsPlausible(DateTime time) => time >= EarliestPlausible && time < LatestPlausible;
}
