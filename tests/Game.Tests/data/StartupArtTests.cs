/*
 * Runs the game's registration step in a test host, then loads each listed sprite library and
 * sprite holder and looks for entries without a picture. The battle registry loaders are saved
 * before and put back after, since they are shared beyond this test.
 */
using Game.UI.Battle;

namespace Game.Tests.Data;

/// <summary>Every picture the game's libraries ask for at start-up is in the committed atlas.</summary>
public class StartupArtTests
{
    [Fact]
    public void Every_library_picture_resolves()
    {
        using var t = new TestHost();
        // The battle registries' loaders outlive this host: put back what the boot step replaces.
        var loaders = BattleRegistries.Order.Select(BattleRegistries.Get).ToArray();
        // The loaders were copied with ToArray before Register runs; a lazy query would read the
        // replaced ones. The finally block restores them even when an assertion in Check fails.
        try
        {
            Game.GameBoot.Register();
            Check(t);
        }
        finally
        {
            for (int i = 0; i < loaders.Length; i++) BattleRegistries.Set(BattleRegistries.Order[i], loaders[i]);
        }
    }

    private static void Check(TestHost t)
    {
        // Gaps are collected rather than asserted one by one, so a single failure names them all.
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
