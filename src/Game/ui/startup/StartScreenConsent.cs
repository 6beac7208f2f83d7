using Game.Data.Saves;

namespace Game.UI.Startup;

/// <summary>The stored consent to the user agreement: the settings-store text "IsAcceptPrivacy", "no" until accepted, then "yes".</summary>
public static class StartScreenConsent
{
    public const string IsAcceptPrivacy = "IsAcceptPrivacy";
    public const string No = "no";
    public const string Yes = "yes";

    /// <summary>True until the player has accepted the user agreement (absent reads as "no").</summary>
    public static bool IsPending => SaveDataEx.GetPrefsString(IsAcceptPrivacy, No) == No;

    /// <summary>Stores the acceptance and saves the settings store at once.</summary>
    public static void Accept() => SaveDataEx.SavePrefsString(IsAcceptPrivacy, Yes, true);
}
