using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services.Ads;
using Engine.Services.Platform;

namespace Engine.Services;

/// <summary>
/// The configuration of the outside services: the game platform, the advertising service, the
/// platform's web service and the web pages the game links to. It comes from "services.json" in the data folder when there is one (a build's
/// own values live there), else from the content root. Ids and keys are never logged; a missing or
/// broken file logs what is wrong (not the values) and leaves the defaults, with which the services
/// start but cannot reach anything outside.
/// </summary>
public sealed class ServiceConfig
{
    public const string FileName = "services.json";

    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    public PlatformOptions Platform { get; init; } = new();

    public AdOptions Ads { get; init; } = new();

    public LinkOptions Links { get; init; } = new();

    /// <summary>Reads the configuration: the data folder's file first, then the content root's.</summary>
    public static ServiceConfig Load()
    {
        foreach (string folder in new[] { Application.PersistentDataPath, Application.ContentPath })
        {
            string path = Path.Combine(folder, FileName);
            if (!File.Exists(path)) continue;
            string text;
            try { text = File.ReadAllText(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Service configuration {path} could not be read: {e.Message}");
                continue;
            }
            return Parse(text, path);
        }
        Log.Warning($"No {FileName} in the data folder or the content root: the outside services have no configuration");
        return new ServiceConfig();
    }

    /// <summary>Reads the configuration from JSON text; broken text gives the defaults and one logged error naming <paramref name="source"/>.</summary>
    public static ServiceConfig Parse(string json, string source = FileName)
    {
        ServiceConfig? config = null;
        try { config = JsonSerializer.Deserialize<ServiceConfig>(json, ReadOptions); }
        catch (JsonException e)
        {
            // The message names the line and position only, never the values.
            Log.Error($"Service configuration {source} is not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine}); using defaults");
        }
        config ??= new ServiceConfig();
        return new ServiceConfig
        {
            Platform = (config.Platform ?? new PlatformOptions()).Checked(source),
            Ads = (config.Ads ?? new AdOptions()).Checked(source),
            Links = (config.Links ?? new LinkOptions()).Checked(source),
        };
    }
}
