/*
 * Looks for characters that the game's default font cannot draw. The test brings up the shared
 * windows, then loads the scenes in GameScenes.Order, and passes the labels it finds and a list of
 * messages to one check that gathers the gaps in a shared set. Only the end asserts, so one
 * failure names all gaps found, with their places.
 */
using System.Text;
using Engine.Drawing;
using Engine.Scenes;
using Engine.UI.Typesetting;
using Game.App;
using Game.Core;
using Game.Tests.App;
using Game.UI.Common;
using Game.UI.Startup;

namespace Game.Tests.UI.Startup;

public class ShownTextTests
{
    /// <summary>Every label of the start-up scenes and windows, and the messages they show, is drawn by the game's font.</summary>
    [Fact]
    public void The_font_draws_every_text_of_the_start_up_screens_and_windows()
    {
        using var game = new GameFlowHost();
        var font = Fonts.Default;
        Assert.NotNull(font);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        void Check(string where, string text)
        {
            // Goes by rune, not by char, so a character made of a surrogate pair is looked up
            // whole. Control characters such as line breaks need no glyph.
            foreach (var rune in text.EnumerateRunes())
                if (!Rune.IsControl(rune) && !font.HasCharacter(rune.Value)) missing.Add($"{rune} ({where})");
        }
        // Steps a frame first, then walks the active scene and the kept scene, inactive labels
        // included.
        void Labels(string where)
        {
            game.Step();
            var roots = SceneManager.ActiveScene.GetRootGameObjects().Concat(game.World.Scenes.KeptScene.GetRootGameObjects());
            foreach (var text in roots.SelectMany(r => r.GetComponentsInChildren<Text>(true))) Check(where + "/" + text.GameObject.Name, text.Value);
        }

        _ = PopMsgPanel.singleton;
        _ = AdvCanvasUI.singleton;
        DetailsPanelUI.Create(UiKit.ScreenCanvas("Menu", 0).Transform).Show("攻击强化", "", 10, Vector3.Zero, true);
        Labels("windows");
        foreach (string scene in GameScenes.Order)
        {
            LoadingLevel.loadNextLevel = new IntVector2(1, 1);
            game.Load(scene);
            Labels(scene);
        }
        // Messages that a plain scene load need not bring up are checked as strings.
        foreach (string message in new[]
        {
            Loading.ConsentNeededMessage, Loading.LoadFailedText, AdvCanvasUI.NotReadyMessage, AdvCanvasUI.NoServiceMessage,
            LoadingLevel.MissingLevelMessage, RewardedVideoOverlay.RewardGivenText, "0123456789%:",
        }.Concat(LevelLoaderScene.Hints))
            Check("message", message);
        Assert.True(missing.Count == 0, "the font lacks: " + string.Join(", ", missing));
    }
}
