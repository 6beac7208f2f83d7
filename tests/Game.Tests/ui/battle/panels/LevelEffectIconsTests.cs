/*
 * Checks that tower level effects end up with an icon, from the shipped tables down to a single
 * invented row. The first test loads the real data, registers the libraries and compares rows, map
 * and sprites in both directions. The theory calls the fallback rule directly, and the last test
 * feeds hand-written text through the map reader and the library filler. DataManager and the
 * sprite lookup are static, so the tests that load tables clear them in a finally block, even when
 * an assertion fails.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Drawing;
using Game.App;
using Game.Data.Tables;
using Game.UI.Battle.Panels;
using Game.Library;

namespace Game.Tests.UI.Battle.Panels;

/// <summary>The level-effect icons: every shipped effect row shows a picture of the art, and rows the map lacks still get one.</summary>
public class LevelEffectIconsTests
{
    [Fact]
    public void Every_shipped_level_effect_files_an_icon_of_the_art_and_the_map_names_only_shipped_rows_and_sprites()
    {
        using var t = new TestHost();
        var previousLookup = TemplateLibraries.SpriteLookup;
        // Has to be set before Register runs below, since filing the icons needs a way to find
        // sprites; the finally block puts the previous lookup back.
        TemplateLibraries.SpriteLookup = Sprites.Find; // as the game's boot step sets it
        try
        {
            DataManager.Clear();
            DataManager.Init();
            var rows = DataManager.TowerLevelEffectConfigData;
            Assert.NotEmpty(rows);
            TemplateLibraries.Register();

            var library = PrefabLib.Load(PrefabManager.TowerLevelEffectIconLibraryPath);
            Assert.NotNull(library);
            // ToDictionary throws on a repeated key, so an effect filed twice fails here. An entry
            // whose sprite is null still counts as missing in the next line.
            var filed = library.sprites.Where(s => s.FirstName is not null).ToDictionary(s => s.FirstName!, s => s.FirstSprite);
            var missing = rows.Keys.Where(id => filed.GetValueOrDefault(id) is null).ToList();
            Assert.True(missing.Count == 0, "level effects without an icon: " + string.Join(", ", missing));

            var errors = new List<string>();
            var map = LevelEffectIcons.ReadMap(Resources.Load<TextAsset>(LevelEffectIcons.MapPath)?.Text, errors);
            Assert.Empty(errors);
            Assert.All(map, entry =>
            {
                Assert.True(rows.ContainsKey(entry.Key), $"{entry.Key} is mapped but no row of TowerLevelEffectConfig");
                Assert.True(Sprites.Find(entry.Value) is not null, $"{entry.Key} is mapped to {entry.Value}, which the art lacks");
            });
            Assert.Empty(t.Errors);
        }
        finally
        {
            TemplateLibraries.SpriteLookup = previousLookup;
            DataManager.Clear();
        }
    }

    /// <summary>
    /// The cases pin the order of the clues: class, then description, then name, then the default
    /// icon. In the first row the description speaks of an explosion, yet the class decides for
    /// lvfx_attack. In the fourth the bare class name settles nothing, so the health in the
    /// description wins over the ice in the name.
    /// </summary>
    [Theory]
    [InlineData("TowerLevelEffect_AddAtk", "利刃", "被击杀的敌人会爆炸", "lvfx_attack")] // a generic class says it all
    [InlineData(null, "裂地斩", "命中时有{0}%的几率引发直线爆炸，造成攻击力{1}%的伤害", "lvfx_bomb")]
    [InlineData(null, "速射", "攻击间隔缩短{0}%，攻击力降低{1}%", "lvfx_attack_speed")]
    [InlineData("TowerLevelEffect", "冰甲", "最大生命值提高{0}%", "lvfx_health")] // the description before the name
    [InlineData(null, "致命炮弹", "有{0}%的几率发射超级炮弹", "lvfx_crit")] // the name when the description says nothing known
    [InlineData(null, "奇迹", "发生一些事", LevelEffectIcons.DefaultIcon)]
    public void A_row_the_map_lacks_gets_the_icon_of_its_class_or_its_words(string? templateClass, string name, string description, string icon)
    {
        var row = new TowerLevelEffectConfig(["tower_1099_2_1", name, description, "10"]);
        Assert.Equal(icon, LevelEffectIcons.FallbackIcon(row, templateClass));
    }

    [Fact]
    public void An_unmapped_row_is_filed_with_its_stand_in_icon_and_named_once_in_the_log_and_bad_map_lines_are_reported()
    {
        using var t = new TestHost();
        var errors = new List<string>();
        var map = LevelEffectIcons.ReadMap("tower_a&lvfx_ice\n\nbroken line\ntower_a&lvfx_fire\n", errors);
        Assert.Equal(new Dictionary<string, string> { ["tower_a"] = "lvfx_ice" }, map);
        Assert.Equal(2, errors.Count);
        Assert.Contains("第 3 行", errors[0]);
        Assert.Contains("第 4 行", errors[1]);

        try
        {
            DataManager.Clear();
            DataManager.ReadFromText("TowerLevelEffectConfig", "tower_1099_2_1&新甲&最大生命值提高{0}%&20\n");
            var go = new GameObject("icons");
            var library = go.AddComponent<PrefabLib>();
            var asked = new List<string>();
            LevelEffectIcons.FillLibrary(library, id =>
            {
                asked.Add(id);
                // The sprite is named after the icon asked for, so the name found in the library
                // below tells which icon the filler chose: lvfx_health, from the row's
                // description.
                return Sprite.Create(new Texture(2, 2, null, id), 100f, id);
            });

            Assert.Equal("lvfx_health", Assert.Single(library.sprites).FirstSprite!.Name);
            Assert.Single(t.Warnings, w => w.Contains("tower_1099_2_1"));
            // The shipped map names rows this table lacks: one warning lists them.
            Assert.Contains(t.Warnings, w => w.Contains("tower_1001_2_1"));
        }
        finally
        {
            DataManager.Clear();
        }
    }
}
