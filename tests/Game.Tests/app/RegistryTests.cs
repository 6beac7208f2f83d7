/*
 * Checks how PrefabManager and DataSOManager turn libraries of named entries into lookups by
 * tower, body or level. Most tests register small libraries under the managers' paths, call Init
 * or GameInit, and then compare the lookups and the logged warnings and errors; the last one uses
 * the real libraries against the shipped atlas. Registration must come before the init call,
 * because a filled registry is not filled again. The registries are static, so a StartupTestHost
 * is made and disposed around each test.
 */
using System.Text.Json;
using Engine.Assets;
using Engine.Core;
using Engine.Drawing;
using Game.App;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using Game.UI.Common;
using Game.Library;
using Game.Battle.Field.Levels;

namespace Game.Tests.App;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class RegistryTests : IDisposable
{
    private readonly StartupTestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Tests mostly compare pictures by reference; the name is there to make a failure readable and
    /// for the checks that read it.
    /// </summary>
    private static Sprite Picture(string name) => Sprite.Create(new Texture(2, 2, null, name), 100f, name);

    /// <summary>
    /// The object is built inside the callback, when the template is made, so this call only files
    /// a recipe under the path.
    /// </summary>
    private static void Library(string path, Action<PrefabLib> fill) => Resources.RegisterTemplate(path, () =>
    {
        var go = new GameObject(path);
        fill(go.AddComponent<PrefabLib>());
        return go;
    });

    /// <summary>
    /// The array order is the data here: these sprites have no entry names, so a registry can tell
    /// them apart only by position.
    /// </summary>
    private static void Holder(string path, params Sprite?[] sprites) => Resources.RegisterTemplate(path, () =>
    {
        var go = new GameObject(path);
        go.AddComponent<SpritePrefab>().sprites = sprites;
        return go;
    });

    [Fact]
    public void Pictures_are_filed_under_the_names_that_parse_and_other_entries_are_skipped()
    {
        var card1005 = Picture("card_1005");
        var pin34 = Picture("pin");
        var portrait = Picture("body_3");
        // Only exact TowerID names count. "1001" would pass a plain Enum.TryParse as a number, so
        // the registry must be stricter than that, and a different case is refused too. A valid
        // name without a picture is skipped with a warning.
        Library(PrefabManager.CardLibraryPath, l => l.AddSprite("tower_1005", card1005).AddSprite("tower_99", Picture("x"))
            .AddSprite("1001", Picture("number")).AddSprite("Tower_1001", Picture("case")).AddSprite("tower_1001", null));
        // A key is exactly two whole numbers: "3_4" becomes (3, 4) and "10_-1" becomes (10, -1),
        // while three parts or a letter are skipped.
        Library(PrefabManager.LevelMapIconLibraryPath, l => l.AddSprite("3_4", pin34).AddSprite("1_2_3", Picture("three"))
            .AddSprite("a_1", Picture("letter")).AddSprite("10_-1", Picture("negative")));
        Library(PrefabManager.BodyIconLibraryPath, l => l.AddSprite("body_3", portrait).AddSprite("boss", Picture("boss")));
        // Shards are filed by position from tower_1001 on, so index 2 ends up under tower_1003.
        var shards = new[] { Picture("s0"), Picture("s1"), Picture("s2") };
        Holder(PrefabManager.TowerShardSpritesPath, shards);
        // The gap in the middle must survive as null: closing it would move u2 from index 2 to
        // index 1 and give it to the wrong node.
        var up = new[] { Picture("u0"), null, Picture("u2") };
        Holder(PrefabManager.ResearchUpSpritesPath, up);

        PrefabManager.Init();

        Assert.Same(card1005, PrefabManager.GetTowerCardIcon(TowerID.tower_1005));
        Assert.Equal([TowerID.tower_1005], PrefabManager.towerCardIcon.Keys);
        Assert.Contains(t.Warnings, w => w.Contains("tower_1001"));              // the entry without a picture
        Assert.Same(pin34, PrefabManager.GetLevelMapIcon(new IntVector2(3, 4)));
        Assert.Equal([new IntVector2(3, 4), new IntVector2(10, -1)], PrefabManager.levelMapIcons.Keys);
        Assert.Same(portrait, PrefabManager.GetBodyIcon(BodyName.body_3));
        Assert.Single(PrefabManager.bodyIcons);
        Assert.Equal([TowerID.tower_1001, TowerID.tower_1002, TowerID.tower_1003], PrefabManager.towerShardSprites.Keys);
        Assert.Same(shards[2], PrefabManager.GetTowerShardSprite(TowerID.tower_1003));
        Assert.Equal(up, PrefabManager.processUpSprites);                        // a missing picture keeps its node's place
        Assert.Empty(PrefabManager.processDownSprites);
        Assert.Null(PrefabManager.GetTowerCardIcon(TowerID.tower_1001));

        // Only the first call fills.
        PrefabManager.Init();
        Assert.Single(PrefabManager.towerCardIcon);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_name_met_twice_stops_that_registry_and_leaves_the_others_whole()
    {
        // The repeated tower_1001 comes third. Entries before it stay and filling stops there, so
        // tower_1003 is never filed, while the body library still fills completely.
        Library(PrefabManager.CardLibraryPath, l => l.AddSprite("tower_1001", Picture("a")).AddSprite("tower_1002", Picture("b"))
            .AddSprite("tower_1001", Picture("again")).AddSprite("tower_1003", Picture("c")));
        Library(PrefabManager.BodyIconLibraryPath, l => l.AddSprite("body_1", Picture("b1")).AddSprite("body_2", Picture("b2")));

        PrefabManager.Init();

        Assert.Equal([TowerID.tower_1001, TowerID.tower_1002], PrefabManager.towerCardIcon.Keys);
        Assert.Equal(2, PrefabManager.bodyIcons.Count);
        // Exactly one error, naming both the library and the repeated entry, so that the faulty
        // content can be found.
        Assert.Single(t.Errors, e => e.Contains(PrefabManager.CardLibraryPath) && e.Contains("tower_1001"));
    }

    [Fact]
    public void The_battle_registries_file_tower_and_monster_templates_and_the_level_effect_icons()
    {
        var tower = new GameObject("tower template");
        var body = new GameObject("body template");
        var icon = Picture("effect");
        // Only the first entry is usable: "tower" is not a TowerID name, and tower_1002 has no
        // template.
        Library(PrefabManager.TowerLibraryPath, l => l.AddPrefab("tower_1001", tower).AddPrefab("tower", new GameObject("t2")).AddPrefab("tower_1002", null));
        Library(PrefabManager.BodyLibraryPath, l => l.AddPrefab("body_3_1", body));
        Library(PrefabManager.TowerLevelEffectIconLibraryPath, l => l.AddSprite("tower_1001_2_1", icon));

        PrefabManager.GameInit();

        Assert.Same(tower, PrefabManager.GetTowerPrefab(TowerID.tower_1001));
        Assert.Single(PrefabManager.towerPrefabs);
        Assert.Same(body, PrefabManager.GetBodyPrefab(BodyName.body_3_1));
        Assert.Null(PrefabManager.GetBodyPrefab(BodyName.body_1));
        // Effect icons are looked up by the entry's own text and not by a parsed ID, so the string
        // must match exactly.
        Assert.Same(icon, PrefabManager.towerLevelEffectIcon["tower_1001_2_1"]);
        // GameInit fills only the battle registries; the flag that Init sets must stay false.
        Assert.False(PrefabManager.isInit);
    }

    [Fact]
    public void Level_assets_answer_by_level_and_variant_and_the_last_stage_ends_its_chapter()
    {
        // Five day stages against one night stage make the two variants give different answers for
        // the same chapter. The level_9_9 entry has a valid name but holds a string, so it must be
        // refused for its type.
        Library(DataSOManager.DayLibraryPath, l =>
        {
            for (int stage = 1; stage <= 5; stage++) l.AddSo($"level_2_{stage}", new LevelConfigDataSO { name = $"level_2_{stage}" });
            l.AddSo("level_9_9", "not a level asset");
        });
        Library(DataSOManager.NightLibraryPath, l => l.AddSo("level_2_1", new LevelConfigDataSO()));

        DataSOManager.Init();
        // The second call must add nothing; filling again would log the level_9_9 error twice and
        // break the Single check below.
        DataSOManager.Init();

        Assert.Equal("level_2_3", DataSOManager.GetLevelSoData(new IntVector2(2, 3), RoundType.Day)!.name);
        // A stage ends its chapter when the same variant has no next stage: day 2-4 is followed by
        // 2-5, day 2-5 by nothing, and night 2-1 by nothing although day 2-2 exists.
        Assert.False(DataSOManager.IsLevelEnd(new IntVector2(2, 4), RoundType.Day));
        Assert.True(DataSOManager.IsLevelEnd(new IntVector2(2, 5), RoundType.Day));
        Assert.True(DataSOManager.IsLevelEnd(new IntVector2(2, 1), RoundType.Night));
        // A value outside the enum is accepted without an exception and counts as a chapter's end.
        Assert.True(DataSOManager.IsLevelEnd(new IntVector2(2, 1), (RoundType)7));
        // Five means the day dictionary holds neither the night stage nor the refused entry.
        Assert.Equal(5, DataSOManager.levelConfigDataSoDict.Count);
        Assert.Single(t.Errors, e => e.Contains("level_9_9"));

        Assert.Null(DataSOManager.GetLevelSoData(new IntVector2(2, 2), RoundType.Night));
        // A failed lookup returns null and also logs the level and variant, and the text must
        // match in full.
        Assert.Contains("DataSOManager.GetLevelSoData 2,2 Night 是空", t.Errors);
    }

    [Fact]
    public void Missing_libraries_are_logged_and_leave_the_registries_empty()
    {
        // This host registers no libraries and takes over from the class's own, so the errors are
        // collected in bare and not in t.
        using var bare = new TestHost();
        PrefabManager.Init();
        PrefabManager.GameInit();
        DataSOManager.Init();

        Assert.Empty(PrefabManager.towerCardIcon);
        Assert.Empty(PrefabManager.towerPrefabs);
        Assert.Null(DataSOManager.GetLevelSoData(new IntVector2(1, 1), RoundType.Day));
        Assert.Contains(bare.Errors, e => e.Contains(PrefabManager.CardLibraryPath));
        Assert.Contains(bare.Errors, e => e.Contains(DataSOManager.NightLibraryPath));
    }

    [Fact]
    public void The_game_libraries_find_every_card_shard_portrait_and_research_picture_of_the_shipped_art()
    {
        // The sprite names come from the shipped atlas, so this test fails when art is renamed or
        // removed without the libraries being changed to match.
        using var atlas = JsonDocument.Parse(File.ReadAllText(Path.Combine(StartupTestHost.ShippedContent, "art", "atlas.json")));
        var ids = atlas.RootElement.GetProperty("sprites").EnumerateObject().Select(p => p.Name).ToHashSet();
        // Only names found in the atlas give a picture; others give null, so a missing one cannot
        // be hidden. It must be set before Init builds the libraries.
        TemplateLibraries.SpriteLookup = id => ids.Contains(id) ? Picture(id) : null;

        PrefabManager.Init();

        // One TowerID value has neither card nor shard, hence the minus one; the portraits further
        // down must cover all BodyName values.
        int kinds = Enum.GetValues<TowerID>().Length - 1;
        Assert.Equal(kinds, PrefabManager.towerCardIcon.Count);
        Assert.Equal("card_1028", PrefabManager.GetTowerCardIcon(TowerID.tower_1028)!.Name);
        Assert.Equal(kinds, PrefabManager.towerShardSprites.Count);
        Assert.Equal("shard_1017", PrefabManager.GetTowerShardSprite(TowerID.tower_1017)!.Name);
        Assert.Equal(Enum.GetValues<BodyName>().Length, PrefabManager.bodyIcons.Count);
        Assert.Equal(12, PrefabManager.processUpSprites.Count);
        // Twelve pictures have indexes 0 to 11, so the last index must carry the name ending in
        // 11, which shows the order is kept.
        Assert.Equal("ui_research_down_11", PrefabManager.processDownSprites[11]!.Name);
        Assert.All(TemplateLibraries.Paths, path => Assert.True(World.Current.Templates.Contains(path), path));
        Assert.Empty(t.Errors);
    }
}
