/*
 * Builds the loading screen in one pass from the level and day or night variant held in
 * LoadingLevel's static members, so both must be set before the scene is built. Build only lays
 * out the starting picture. It then passes the progress label and the bar's fill to a LoadingLevel
 * component, which it adds last.
 */
using System.Globalization;
using Engine.Core;
using Engine.Scenes;
using Engine.UI.Graphics;
using Game.Data.Tables;
using Game.UI.Common;

namespace Game.App;

/// <summary>The level loader's layout: the level's name, a hint, the filled progress bar and the "Loading: N%" line.</summary>
public static class LevelLoaderScene
{
    /// <summary>
    /// Build takes the index modulo the array's length, so entries can be added or removed, but an
    /// empty array would fail with a division by zero.
    /// </summary>
    public static readonly string[] Hints =
    [
        "小提示：三张相同的防御塔卡牌会自动合并，提升星级。",
        "小提示：把卡牌拖到已建造的同种防御塔上，可以为它增加星级。",
        "小提示：长按已建造的防御塔，可以把它移动到别的位置。",
    ];

    public static void Build(Scene scene)
    {
        // When a launcher is already alive, this one destroys its own object in Awake, so the
        // scene can also be loaded without the menus before it.
        new GameObject("Launcher").AddComponent<Launcher>();
        SceneCamera.Add(Color.FromBytes(12, 14, 26));

        var canvas = UiKit.ScreenCanvas("LoadingLevelCanvas", 0);
        var root = canvas.Transform;
        var back = UiKit.Fill(root, "Background").GameObject.AddComponent<Image>();
        back.Sprite = UiKit.Gradient(Color.FromBytes(12, 14, 30), Color.FromBytes(40, 58, 104), "loader_gradient");
        back.RaycastTarget = false;

        var level = LoadingLevel.loadNextLevel;
        var chapter = UiKit.Place(root, "Chapter", new Vector2(0.5f, 0.5f), new Vector2(0, 420), new Vector2(300, 300));
        // Only the picture number is clamped: chapter 6 shows ui_chapter_4, while the name below
        // still says 6.
        UiKit.Picture(chapter, "ui_chapter_" + Math.Clamp(level.x, 1, 4).ToString(CultureInfo.InvariantCulture)).RaycastTarget = false;
        string name = string.Create(CultureInfo.InvariantCulture, $"第{level.x}章  第{level.y}关");
        UiKit.Label(UiKit.Place(root, "LevelName", new Vector2(0.5f, 0.5f), new Vector2(0, 180), new Vector2(900, 120)), name, 84, UiKit.Light)
            .GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.6f);
        string variant = LoadingLevel.dayNight == RoundType.Night ? "黑夜" : "白天";
        UiKit.Label(UiKit.Place(root, "Variant", new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(900, 70)), variant, 46, Color.FromBytes(255, 214, 120));

        var bar = UiKit.Place(root, "Bar", new Vector2(0.5f, 0.5f), new Vector2(0, -260), new Vector2(860, 56));
        UiKit.Picture(bar, "ui_bar_bg").RaycastTarget = false;
        var fill = UiKit.Fill(bar.Transform, "Fill", 9f).GameObject.AddComponent<Image>();
        fill.Sprite = UiKit.Gradient(Color.FromBytes(60, 160, 60), Color.FromBytes(150, 230, 110), "loader_fill");
        // The bar's progress is its FillAmount, from 0 to 1, not its width.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var text = UiKit.Label(UiKit.Place(root, "Progress", new Vector2(0.5f, 0.5f), new Vector2(0, -350), new Vector2(900, 80)),
            LoadingLevel.ProgressPrefix + "0%", 48, UiKit.Light);

        // The hint depends only on the level: (1, 1) gives 32 % 3 = 2, the third hint, and (1, 2)
        // gives 33 % 3 = 0, the first. Abs keeps a negative sum from giving a negative index.
        string hint = Hints[Math.Abs(level.x * 31 + level.y) % Hints.Length];
        UiKit.Label(UiKit.Place(root, "Hint", new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(940, 140)), hint, 38, new Color(1f, 1f, 1f, 0.8f));

        // Both references are set after AddComponent returns, so code run during that call cannot
        // use them yet.
        var loader = new GameObject("LoadingLevel").AddComponent<LoadingLevel>();
        loader.loadingText = text;
        loader.loadingImage = fill;
    }
}
