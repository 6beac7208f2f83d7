using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Drawing;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Levels;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Data.Tables;
using Game.UI.Dialog;
using Game.UI.Battle.Panels;
using Game.UI.Common;
using Game.Battle.Display;
using Game.Tutorial;
using Game.Library;

namespace Game.App;

/// <summary>
/// The one place the game's template libraries are registered with the running world: every library the
/// registries load by path, with the entries that exist so far. Pictures come from the game's art through
/// <see cref="SpriteLookup"/>; while none is set the picture lists stay empty.
/// </summary>
public static class TemplateLibraries
{
    private sealed class Lookup
    {
        public Func<string, Sprite?>? find;
    }

    private static readonly PerWorld<Lookup> lookup = new(static () => new Lookup());

    /// <summary>Finds a picture of the game's art by its id ("card_1001"), or null; set for each world (the game's boot sets it).</summary>
    public static Func<string, Sprite?>? SpriteLookup
    {
        get => lookup.Value.find;
        set => lookup.Value.find = value;
    }

    /// <summary>The paths of every library registered by <see cref="Register"/>.</summary>
    public static IReadOnlyList<string> Paths { get; } =
    [
        PrefabManager.TowerLibraryPath, PrefabManager.BodyLibraryPath, PrefabManager.TowerLevelEffectIconLibraryPath,
        PrefabManager.TowerShardSpritesPath, PrefabManager.ResearchUpSpritesPath, PrefabManager.ResearchDownSpritesPath,
        PrefabManager.LevelMapIconLibraryPath, PrefabManager.CardLibraryPath, PrefabManager.BodyIconLibraryPath,
        DataSOManager.DayLibraryPath, DataSOManager.NightLibraryPath, TowerLevelEffectEx.LibraryPath, DialogManager.LibraryPath,
    ];

    /// <summary>Registers every library's template factory with the current world.</summary>
    public static void Register()
    {
        Library(PrefabManager.BodyLibraryPath, static _ => { });
        Library(PrefabManager.TowerLevelEffectIconLibraryPath, static library =>
        {
            if (SpriteLookup is { } lookup) LevelEffectIcons.FillLibrary(library, lookup);
        });
        Library(PrefabManager.LevelMapIconLibraryPath, static library =>
        {
            if (SpriteLookup is { } lookup) FillMapIcons(library, lookup);
        });
        Library(DataSOManager.DayLibraryPath, static library => LevelFiles.FillLibrary(library, RoundType.Day));
        Library(DataSOManager.NightLibraryPath, static library => LevelFiles.FillLibrary(library, RoundType.Night));
        Library(DialogManager.LibraryPath, static library =>
        {
            foreach (var id in Enum.GetValues<DialogSpriteID>().Where(static id => id != DialogSpriteID.none))
                AddArt(library, id.ToString(), "portrait_" + id);
        });
        // The towers, their skills and the level effects.
        TowerTemplates.Register();
        Library(SkillEx.BodySkillLibrary, static _ => { });

        Library(PrefabManager.CardLibraryPath, static library =>
        {
            foreach (var id in TowerKinds()) AddArt(library, id.ToString(), "card_" + Number(id));
        });
        Library(PrefabManager.BodyIconLibraryPath, static library =>
        {
            foreach (var name in Enum.GetValues<BodyName>()) AddArt(library, name.ToString(), name.ToString());
        });

        SpriteHolder(PrefabManager.TowerShardSpritesPath, static () => TowerKinds().Select(id => "shard_" + Number(id)));
        SpriteHolder(PrefabManager.ResearchUpSpritesPath, static () => Numbered("ui_research_up_"));
        SpriteHolder(PrefabManager.ResearchDownSpritesPath, static () => Numbered("ui_research_down_"));

        // The tutorials guide this world's battles (the training takes its level's start over).
        BattleView.Use(GameTutorial_Level_1_0.singleton);
    }

    private static void Library(string path, Action<PrefabLib> fill) => Resources.RegisterTemplate(path, () =>
    {
        var go = new GameObject(Path.GetFileName(path));
        var library = go.AddComponent<PrefabLib>();
        library.prefabFolderPath = path;
        fill(library);
        return go;
    });

    // A holder's pictures are listed in order up to the first id the art lacks.
    private static void SpriteHolder(string path, Func<IEnumerable<string>> ids) => Resources.RegisterTemplate(path, () =>
    {
        var go = new GameObject(Path.GetFileName(path));
        var holder = go.AddComponent<SpritePrefab>();
        var sprites = new List<Sprite?>();
        var names = new List<string>();
        if (SpriteLookup is { } lookup)
        {
            foreach (string id in ids())
            {
                if (lookup(id) is not { } sprite) break;
                sprites.Add(sprite);
                names.Add(id);
            }
        }
        holder.sprites = sprites.ToArray();
        holder.names = names.ToArray();
        return go;
    });

    // Each level's map picture, named "x_y": the map picture of its chapter (its badge while the art lacks one).
    private static void FillMapIcons(PrefabLib library, Func<string, Sprite?> lookup)
    {
        var levels = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var variant in Enum.GetValues<RoundType>()) levels.UnionWith(LevelFiles.Names(variant));
        foreach (string name in levels)
        {
            if (!PrefabManager.TryParseLevel(name.Length > 6 ? name[6..] : "", out var level)) continue;
            int chapter = Math.Clamp(level.x, 1, 4);
            string number = chapter.ToString(CultureInfo.InvariantCulture);
            if ((lookup("ui_map_" + number) ?? lookup("ui_chapter_" + number)) is { } sprite)
                library.AddSprite(string.Create(CultureInfo.InvariantCulture, $"{level.x}_{level.y}"), sprite);
        }
    }

    private static void AddArt(PrefabLib library, string name, string spriteId)
    {
        if (SpriteLookup?.Invoke(spriteId) is { } sprite) library.AddSprite(name, sprite);
    }

    private static IEnumerable<TowerID> TowerKinds() => Enum.GetValues<TowerID>().Where(static id => id != TowerID.none);

    private static string Number(TowerID id) => ((int)id).ToString(CultureInfo.InvariantCulture);

    private static IEnumerable<string> Numbered(string prefix)
    {
        for (int i = 0; i < 1000; i++) yield return prefix + i.ToString(CultureInfo.InvariantCulture);
    }
}
