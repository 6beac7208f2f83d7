/*
 * Borrows the coming-soon card as the backdrop for a start button, whose click picks a fixed level
 * and enters the loading scene.
 */
using Engine.UI;
using Game.App;
using Game.Data.Tables;
using Game.UI.Common;

namespace Game.UI.Meta.Shell;

/// <summary>The Play page until the level select lands: one button that plays level (1, 1) by day on easy.</summary>
public sealed class FirstLevelPage : MainPanel
{
    public static MainPanel Build(RectTransform page)
    {
        var panel = ComingSoonPage.Build(page, "关卡");
        var self = page.GameObject.AddComponent<FirstLevelPage>();
        UiKit.Button(page.Transform, "BattleButton", "ui_button_green", "开始战斗", new Vector2(0.5f, 0.5f), new Vector2(0, -400), new Vector2(520, 160),
            self.Play, 66);
        // Destroys just the ComingSoonPage component, not its GameObject: the card stays visible
        // and self remains as the page's MainPanel.
        GameObject.Destroy(panel);
        return self;
    }

    private void Play()
    {
        UiKit.ClickSound();
        // Static fields carry the choice across the scene change, so they are set before the load.
        LoadingLevel.loadNextLevel = new IntVector2(1, 1);
        LoadingLevel.difficulty = 1;
        LoadingLevel.dayNight = RoundType.Day;
        SceneManager.LoadScene(GameScenes.LoadingLevel);
    }
}
