using Engine.Assets;
using Engine.Diagnostics;

namespace Engine.Skeletal;

/// <summary>
/// A skeleton file as a resource ("Skeletons/body_1" loads content/Skeletons/body_1.json). A malformed
/// file still gives an asset, one that is not valid: its problems are logged once when it is read, it
/// yields no <see cref="SkeletonData"/>, and skeletons given it draw nothing and play empty animations.
/// </summary>
public sealed class SkeletonDataAsset
{
    private readonly SkeletonData? data;
    private bool reportedInvalid;

    private SkeletonDataAsset(string name, SkeletonData? data, IReadOnlyList<string> errors, string? source)
    {
        Name = name;
        this.data = data;
        Errors = errors;
        Source = source;
    }

    internal static void RegisterLoader() =>
        ResourceCache.RegisterLoader<SkeletonDataAsset>(new[] { ".json" }, static (file, name) => FromJson(name, File.ReadAllText(file), file));

    public string Name { get; }

    /// <summary>The file it was read from, when it came from one.</summary>
    public string? Source { get; }

    /// <summary>What is wrong with the file; empty for a valid asset.</summary>
    public IReadOnlyList<string> Errors { get; }

    public bool IsValid => data is not null;

    /// <summary>Reads and checks a skeleton description; problems are logged, together, with the asset's name.</summary>
    public static SkeletonDataAsset FromJson(string name, string json, string? source = null)
    {
        var errors = new List<string>();
        var data = SkeletonJson.Read(name, json, errors);
        if (data is null)
        {
            if (errors.Count == 0) errors.Add("the file could not be read");
            Log.Error($"Skeleton '{name}'{(source is null ? "" : $" ({source})")} is malformed and will not be drawn:\n  " + string.Join("\n  ", errors));
        }
        return new SkeletonDataAsset(name, data, errors, source);
    }

    /// <summary>
    /// The skeleton, or null when the asset is not valid. Unless <paramref name="quiet"/>, asking an invalid
    /// asset logs that once.
    /// </summary>
    public SkeletonData? GetSkeletonData(bool quiet = false)
    {
        if (data is null && !quiet && !reportedInvalid)
        {
            reportedInvalid = true;
            Log.Error($"Skeleton '{Name}' has no valid data ({Errors.Count} problem(s) when it was read)");
        }
        return data;
    }

    /// <summary>True when the asset exists and yields skeleton data; asks quietly.</summary>
    public static bool IsValidAsset(SkeletonDataAsset? asset) => asset?.GetSkeletonData(quiet: true) is not null;

    public override string ToString() => Name;
}
