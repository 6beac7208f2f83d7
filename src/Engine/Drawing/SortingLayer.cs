using Engine.Diagnostics;

namespace Engine.Drawing;

/// <summary>
/// The named sorting layers of renderers, in drawing order: a renderer on a later layer draws over one
/// on an earlier layer whatever their order in layer. "Default" always exists.
/// </summary>
public static class SortingLayer
{
    public const string DefaultName = "Default";

    private static readonly List<string> Names = new() { DefaultName };
    private static readonly HashSet<string> Reported = new();

    /// <summary>Bumped whenever the layers change, so renderers refresh their cached values.</summary>
    internal static int Version { get; private set; }

    /// <summary>Sets the layers, first drawn first; "Default" is kept (in front unless it is listed).</summary>
    public static void Define(params string[] namesInOrder)
    {
        Names.Clear();
        foreach (string name in namesInOrder)
            if (!string.IsNullOrEmpty(name) && !Names.Contains(name)) Names.Add(name);
        if (!Names.Contains(DefaultName)) Names.Insert(0, DefaultName);
        Version++;
    }

    public static IReadOnlyList<string> Layers => Names;

    /// <summary>The drawing rank of a layer relative to "Default" (which is 0); unknown names rank as "Default".</summary>
    public static int GetLayerValueFromName(string? name)
    {
        int index = Names.IndexOf(name ?? DefaultName);
        if (index < 0)
        {
            if (name is not null && Reported.Add(name)) Log.Warning($"Sorting layer '{name}' is not defined; drawing it on \"{DefaultName}\"");
            index = Names.IndexOf(DefaultName);
        }
        return index - Names.IndexOf(DefaultName);
    }

    public static bool Exists(string name) => Names.Contains(name);

    internal static void ResetToDefaults()
    {
        Names.Clear();
        Names.Add(DefaultName);
        Reported.Clear();
        Version++;
    }
}
