using Engine.Core;
using Engine.Diagnostics;

namespace Game.Data.Saves;

/// <summary>
/// Saves that could not be written (a read-only or full data folder). Each failure is logged where it
/// happens; the first of a run, of a topic or of the settings, is also handed to the run's
/// <see cref="Notice"/>, which tells the player once. The game goes on either way.
/// </summary>
public static class SaveFailures
{
    /// <summary>What the player is told.</summary>
    public const string Message = "存档无法写入，本次游戏的进度可能无法保存。请检查存档所在的文件夹是否可以写入。";

    /// <summary>What one run's saves have met, kept in the run's <see cref="SaveSession"/>.</summary>
    internal sealed class State
    {
        public Action<string>? Notice;
        public bool Failed;
        public bool Told;
        public bool WatchingSettings;
    }

    private static State Current => SaveSession.Current.Failures;

    /// <summary>
    /// How this run tells the player (the start-up sets the toast). Setting it also watches the settings
    /// store, and tells at once of a failure that came before it.
    /// </summary>
    public static Action<string>? Notice
    {
        get => Current.Notice;
        set
        {
            var s = Current;
            s.Notice = value;
            if (!s.WatchingSettings)
            {
                s.WatchingSettings = true;
                World.Current.Settings.WriteFailed += _ => Report();
            }
            if (s.Failed) Tell(s);
        }
    }

    /// <summary>True once a save of this run has failed.</summary>
    public static bool HasFailed => Current.Failed;

    /// <summary>Notes a failed write; the first of the run reaches the player.</summary>
    public static void Report()
    {
        var s = Current;
        s.Failed = true;
        Tell(s);
    }

    private static void Tell(State s)
    {
        if (s.Told || s.Notice is not { } notice) return;
        s.Told = true;
        try { notice(Message); }
        catch (Exception e) { Log.Exception(e, "存档失败提示无法显示"); }
    }
}
