using Engine.Diagnostics;
using Engine.Drawing;
using Game.Util;
using Game.Library;
using Game.Run;

namespace Game.UI.Dialog;

/// <summary>The dialogue overlay. This part holds the portraits, loaded once per run from "PrefabLibrary/dialog".</summary>
public partial class DialogManager
{
    public const string LibraryPath = "PrefabLibrary/dialog";

    /// <summary>The portraits of one run, kept by the run (<see cref="GameRun"/>).</summary>
    internal sealed class Portraits
    {
        public readonly Dictionary<DialogSpriteID, Sprite> sprites = new();
        public bool init;
    }

    private static Portraits Loaded => GameRun.Current.Part<Portraits>();

    /// <summary>True once the portraits have been loaded in this run.</summary>
    public static bool isInit => Loaded.init;

    /// <summary>The portraits by id; empty until <see cref="Init"/>.</summary>
    public static IReadOnlyDictionary<DialogSpriteID, Sprite> sprites => Loaded.sprites;

    /// <summary>
    /// Keeps, for each sprite entry of the portrait library whose first name is a <see cref="DialogSpriteID"/> name,
    /// its first sprite; the first entry of an id wins and other names are skipped. Later calls return at once.
    /// </summary>
    public static void Init()
    {
        var loaded = Loaded;
        if (loaded.init) return;
        loaded.init = true;
        var portraits = loaded.sprites;
        if (PrefabLib.Load(LibraryPath) is not { } library) return;
        foreach (var entry in library.sprites)
        {
            if (entry is null || !EnumName.TryParse(entry.FirstName, out DialogSpriteID id)) continue;
            if (entry.FirstSprite is not { } sprite)
            {
                Log.Warning($"模板库 {LibraryPath} 的头像 {entry.FirstName} 没有图片，已跳过");
                continue;
            }
            portraits.TryAdd(id, sprite);
        }
    }

    /// <summary>The portrait of an id, or null.</summary>
    public static Sprite? GetDialogSprite(DialogSpriteID id) => Loaded.sprites.GetValueOrDefault(id);
}
