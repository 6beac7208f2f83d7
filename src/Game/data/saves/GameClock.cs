namespace Game.Data.Saves;

/// <summary>
/// The one place the game's save rules read the local date and time (new day, energy clock, month
/// card, season). Tests set <see cref="Now"/> to a fixed or stepped clock.
/// </summary>
public static class GameClock
{
    private static readonly Func<DateTime> SystemNow = () => DateTime.Now;

    /// <summary>The local date and time; <see cref="DateTime.Now"/> unless replaced.</summary>
    public static Func<DateTime> Now { get; set; } = SystemNow;

    /// <summary>Goes back to the machine's clock.</summary>
    public static void UseSystemClock() => Now = SystemNow;
}
