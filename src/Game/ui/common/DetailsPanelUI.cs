using System.Globalization;
using Engine.Controls;
using Engine.Core;
using Engine.Drawing;
using Engine.Timing;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Core.Components;

namespace Game.UI.Common;

/// <summary>
/// The tooltip of the research trees: a node's title, description and highest level, shown at the node
/// and closed by the next press anywhere. Near an edge of the screen it moves in so that the whole frame
/// stays on the screen. It lives in the menu scene and hides itself when it wakes.
/// </summary>
public sealed class DetailsPanelUI : CoreBehaviour
{
    public const string MaxLevelFormat = "当前最大等级为{0}级";

    public Text? titleText;
    public Text? detailsText;
    public Text? maxLevelText;
    public CanvasGroup? group;
    public bool isOpen;

    /// <summary>The frame that is moved to the node.</summary>
    public RectTransform? root;

    public Image? backGround;

    /// <summary>Backgrounds: 0 for the upper research tree, 1 for the lower one.</summary>
    public Sprite?[] bgSprites = new Sprite?[2];

    private int shownFrame = -1;

    public static DetailsPanelUI? singleton => SceneSingleton<DetailsPanelUI>.Value;

    /// <summary>Shows the tooltip at <paramref name="position"/> (screen pixels of the frame's pivot).</summary>
    public void Show(string title, string details, int maxLevel, Vector3 position, bool isProcessUp)
    {
        isOpen = true;
        if (root is not null)
        {
            root.Transform.Position = KeepOnScreen(position, root.Width * MathF.Abs(root.Transform.LossyScale.X),
                root.Height * MathF.Abs(root.Transform.LossyScale.Y), Screen.Width, Screen.Height);
        }
        GameObject.SetActive(true);
        if (group is not null) group.Alpha = 1f;
        if (titleText is not null) titleText.Value = title ?? "";
        if (detailsText is not null) detailsText.Value = details ?? "";
        if (maxLevelText is not null) maxLevelText.Value = string.Format(CultureInfo.InvariantCulture, MaxLevelFormat, maxLevel);
        var background = isProcessUp ? bgSprites.ElementAtOrDefault(0) : bgSprites.ElementAtOrDefault(1);
        if (backGround is not null && background is not null) backGround.Sprite = background;
        shownFrame = Time.FrameCount;
    }

    /// <summary>
    /// Where a frame whose pivot is its top centre goes so that all of it lies on a screen of
    /// <paramref name="screenWidth"/> by <paramref name="screenHeight"/> (screen pixels, y up); a frame wider or
    /// taller than the screen is centred on it.
    /// </summary>
    public static Vector3 KeepOnScreen(Vector3 position, float width, float height, float screenWidth, float screenHeight)
    {
        float half = width / 2f;
        position.X = width >= screenWidth ? screenWidth / 2f : Math.Clamp(position.X, half, screenWidth - half);
        position.Y = height >= screenHeight ? (screenHeight + height) / 2f : Math.Clamp(position.Y, height, screenHeight);
        return position;
    }

    public void Hide()
    {
        if (!isOpen) return;
        isOpen = false;
        GameObject.SetActive(false);
        if (group is not null) group.Alpha = 0f;
    }

    protected override void Awake()
    {
        SceneSingleton<DetailsPanelUI>.Value = this;
        base.Awake();
        GameObject.SetActive(false);
        if (group is not null) group.Alpha = 0f;
    }

    protected override void Update()
    {
        // The press that opened the tooltip does not close it.
        if (!isOpen || Time.FrameCount == shownFrame) return;
        if (Input.GetMouseButtonDown(0) || TouchBegan()) Hide();
    }

    private static bool TouchBegan()
    {
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase == TouchPhase.Began) return true;
        return false;
    }

    protected override void OnDestroy()
    {
        SceneSingleton<DetailsPanelUI>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>The tooltip of a menu canvas: a dark frame with title, description and highest level.</summary>
    public static DetailsPanelUI Create(Transform canvas)
    {
        using var building = World.Current.BeginConstruction();
        var panelRect = UiKit.Fill(canvas, "DetailsPanel");
        var group = panelRect.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;

        var frame = UiKit.Place(panelRect.Transform, "Root", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 360));
        frame.Pivot = new Vector2(0.5f, 1f);
        var background = UiKit.Picture(frame, "ui_panel_dark");
        var title = UiKit.Label(UiKit.Place(frame.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(560, 70)), "", 46, UiKit.Light);
        var details = UiKit.Label(UiKit.Place(frame.Transform, "Details", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(560, 160)), "", 36, UiKit.Light, TextAnchor.UpperLeft);
        var maxLevel = UiKit.Label(UiKit.Place(frame.Transform, "MaxLevel", new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(560, 50)), "", 32,
            Color.FromBytes(255, 214, 110));

        var panel = panelRect.GameObject.AddComponent<DetailsPanelUI>();
        panel.group = group;
        panel.root = frame;
        panel.backGround = background;
        panel.titleText = title;
        panel.detailsText = details;
        panel.maxLevelText = maxLevel;
        // The menus give each research tree its own background; both start with the dark frame.
        panel.bgSprites = [background.Sprite, background.Sprite];
        group.Alpha = 0f;
        return panel;
    }
}
