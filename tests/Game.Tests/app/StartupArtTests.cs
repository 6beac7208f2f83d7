using Engine.Assets;
using Engine.Core;
using Engine.Drawing;
using Game.App;
using Game.UI.Common;
using Game.Library;

namespace Game.Tests.App;

/// <summary>Every picture the game's libraries ask for at start-up is in the committed atlas.</summary>
public class StartupArtTests
{
    [Fact]
    public void Every_library_picture_resolves()
    {
        using var t = new TestHost();
        TemplateLibraries.SpriteLookup = Sprites.Find; // as the game's boot step sets it
        TemplateLibraries.Register();
        CheckEveryPicture(t);
    }

    private static void CheckEveryPicture(TestHost t)
    {
        var missing = new List<string>();
        foreach (var path in new[] { PrefabManager.CardLibraryPath, PrefabManager.BodyIconLibraryPath })
        {
            var library = PrefabLib.Load(path);
            Assert.NotNull(library);
            Assert.NotEmpty(library.sprites);
            foreach (var entry in library.sprites)
                if (entry.FirstSprite is null) missing.Add($"{path}: {entry.FirstName}");
        }
        foreach (var path in new[] { PrefabManager.TowerShardSpritesPath, PrefabManager.ResearchUpSpritesPath, PrefabManager.ResearchDownSpritesPath })
        {
            var holder = Resources.Load<GameObject>(path)?.GetComponent<SpritePrefab>();
            Assert.NotNull(holder);
            Assert.NotEmpty(holder.sprites);
            for (int i = 0; i < holder.sprites.Length; i++)
                if (holder.sprites[i] is null) missing.Add($"{path}[{i}]");
        }
        Assert.True(missing.Count == 0, "missing pictures:\n" + string.Join("\n", missing));
        Assert.DoesNotContain(t.Warnings, w => w.Contains("sprite", StringComparison.OrdinalIgnoreCase));
    }
}
