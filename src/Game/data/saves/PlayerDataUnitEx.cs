using System.Globalization;

namespace Game.Data.Saves;

/// <summary>
/// Typed access to one topic's entries. Reading a missing key creates it with the default text (in
/// memory). Whole numbers and flags that do not parse read as 0 or the default, and changes to such
/// entries are ignored. The save callback, when given, writes the topic after a change.
/// </summary>
public static class PlayerDataUnitEx
{
    public static string GetStringValue(SaveData data, string keyName, string defaultValue) => data[keyName, defaultValue];

    public static void SetStringValue(SaveData data, string keyName, string newValue, Action? Save, string defaultValue)
    {
        data[keyName, defaultValue] = newValue;
        Save?.Invoke();
    }

    public static int GetIntValue(SaveData data, string keyName, string defaultValue) =>
        TryParseInt(data[keyName, defaultValue], out int value) ? value : 0;

    public static void SetIntValue(SaveData data, string keyName, int setValue, Action? Save, string defaultValue)
    {
        if (!TryParseInt(data[keyName, defaultValue], out _)) return;
        data[keyName, defaultValue] = FormatInt(setValue);
        Save?.Invoke();
    }

    /// <summary>Stores max(0, stored + <paramref name="addValue"/>), held at the largest int rather than wrapping.</summary>
    public static void AddIntValue(SaveData data, string keyName, int addValue, Action? Save, string defaultValue)
    {
        if (!TryParseInt(data[keyName, defaultValue], out int old)) return;
        long sum = Math.Clamp((long)old + addValue, 0L, int.MaxValue);
        data[keyName, defaultValue] = FormatInt((int)sum);
        Save?.Invoke();
    }

    public static bool GetBoolValue(SaveData data, string keyName, bool defaultValue) =>
        bool.TryParse(data[keyName, FormatBool(defaultValue)], out bool value) ? value : defaultValue;

    public static void SetBoolValue(SaveData data, string keyName, bool setValue, Action? Save, bool defaultValue)
    {
        string defaultText = FormatBool(defaultValue);
        if (!bool.TryParse(data[keyName, defaultText], out _)) return;
        data[keyName, defaultText] = FormatBool(setValue);
        Save?.Invoke();
    }

    /// <summary>
    /// A stored date and time, read with <paramref name="defaultValue"/>'s text as default; text that
    /// does not parse gives <paramref name="defaultValue"/> and a logged warning.
    /// </summary>
    public static DateTime GetDateValue(SaveData data, string keyName, DateTime defaultValue) =>
        SaveDateText.ParseOr(data[keyName, SaveDateText.Format(defaultValue)], defaultValue, keyName);

    public static void SetDateValue(SaveData data, string keyName, DateTime setValue, Action? Save, DateTime defaultValue) =>
        SetStringValue(data, keyName, SaveDateText.Format(setValue), Save, SaveDateText.Format(defaultValue));

    public static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static string FormatInt(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string FormatBool(bool value) => value ? "True" : "False";
}
