using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Core;
using Game.Core.Components;
using Game.Core.Scheduler;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Common;
using Game.Battle.Field.Levels;

namespace Game.UI.Meta.Levels;

/// <summary>
/// The chapter select of the Play page: the four chapters of the current mode, locked, open or chosen,
/// with the chosen chapter's map name and its rescued count out of its rescue goal on each difficulty.
/// Closing it shows stage 1 of the chosen chapter on easy. A chapter is open when its first stage is
/// unlocked on easy in that mode.
/// </summary>
public sealed class ChooseMapPanel : CoreBehaviour
{
    public const int ChapterCount = 4;
    public const int MaxStages = 10;
    public const float ScrollSeconds = 0.15f;

    /// <summary>The tint of a locked chapter's map picture.</summary>
    public static readonly Color LockedTint = new(0.42f, 0.42f, 0.48f, 1f);

    /// <summary>A chapter button's three looks.</summary>
    public readonly record struct MapSprite(Sprite? normalSprite, Sprite? unlockSprite, Sprite? lockSprite);

    public static ChooseMapPanel? singleton => SceneSingleton<ChooseMapPanel>.Value;

    public bool IsOpen { get; private set; }
    public int currentLevelIndex;
    public GameObject?[] mapList = new GameObject?[ChapterCount];
    public MapSprite[] mapSprite = new MapSprite[ChapterCount];

    /// <summary>Each chapter's map picture, dimmed while the chapter is locked.</summary>
    public Image?[] mapPictures = new Image?[ChapterCount];

    /// <summary>The padlock drawn over each chapter button while the chapter is locked.</summary>
    public GameObject?[] lockMarks = new GameObject?[ChapterCount];
    public RectTransform? content;
    public CanvasGroup? canvasGroup;
    public CanvasGroup? scrollViewCanvasGroup;
    public Text? mapNameText;
    public Text? simpleLevelText;
    public Text? mediumLevelText;
    public Text? difficultLevelText;

    private UpdateEx.UpdateNode? scroll;

    public static RoundType dayNight => PlayPanel.singleton?.dayNight ?? PlayPanel.StoredMode();

    protected override void Awake()
    {
        SceneSingleton<ChooseMapPanel>.Value = this;
        base.Awake();
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        SceneSingleton<ChooseMapPanel>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>Opens the select on the chapter of the stored level.</summary>
    public void Show()
    {
        if (IsOpen) return;
        IsOpen = true;
        GameObject.SetActive(true);
        if (canvasGroup is not null) canvasGroup.Alpha = 1f;
        var stored = PlayPanel.ReadLevel(PlayPanel.GetCurrentLevelSaveDataKey);
        for (int i = 1; i <= ChapterCount; i++)
        {
            Marker(i)?.SetActive(false);
            if (!PlayerLevelProcessData.IsUnlockMap(i, dayNight)) Look(i, mapSprite[i - 1].lockSprite);
            else if (i == stored.x)
            {
                currentLevelIndex = i - 1;
                Look(i, mapSprite[i - 1].normalSprite);
                Marker(i)?.SetActive(true);
            }
            else Look(i, mapSprite[i - 1].unlockSprite);
        }
        if (DataSOManager.GetLevelSoData(stored, dayNight) is not { } asset) return;
        ShowChapter(stored.x, asset.mapName);
        if (content is not null) content.AnchoredPosition = new Vector2(-ChildX(currentLevelIndex), 0f);
    }

    /// <summary>A chapter button (1 to 4): chooses an open chapter and stores its first stage as the mode's level.</summary>
    public void OnClick(int mapIndex)
    {
        UiKit.ClickSound();
        if (mapIndex < 1 || mapIndex > ChapterCount || !PlayerLevelProcessData.IsUnlockMap(mapIndex, dayNight) || mapIndex == currentLevelIndex + 1) return;
        Look(currentLevelIndex + 1, mapSprite[currentLevelIndex].unlockSprite);
        Marker(currentLevelIndex + 1)?.SetActive(false);
        Look(mapIndex, mapSprite[mapIndex - 1].normalSprite);
        Marker(mapIndex)?.SetActive(true);
        currentLevelIndex = mapIndex - 1;
        var first = new IntVector2(mapIndex, 1);
        SaveDataEx.SavePrefsString(PlayPanel.GetCurrentLevelSaveDataKey, first.ToString(), true);
        if (DataSOManager.GetLevelSoData(first, dayNight) is not { } asset)
        {
            Log.Error($"DataSOManager.GetLevelSoData {mapIndex}  是空");
            return;
        }
        ShowChapter(mapIndex, asset.mapName);
        ScrollTo(ChildX(currentLevelIndex));
    }

    /// <summary>Closes the select; the Play page shows stage 1 of the chosen chapter on easy.</summary>
    public void Hide()
    {
        if (!IsOpen) return;
        IsOpen = false;
        GameObject.SetActive(false);
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
        PlayPanel.singleton?.SetLevel(new IntVector2(currentLevelIndex + 1, 1), true, 0f, true);
    }

    /// <summary>The rescued count of a chapter at a difficulty index (0 easy, 1 normal, 2 hard) over stages 1 to 10 in the current mode.</summary>
    public static int GetLevelRescueTotalCount(string parentLevel, int difficulty)
    {
        int total = 0;
        for (int stage = 1; stage <= MaxStages; stage++)
        {
            if (!IntVector2.TryParse(parentLevel + "," + stage.ToString(CultureInfo.InvariantCulture), out var level)) continue;
            total += PlayerLevelProcessData.GetRescueCount(level, difficulty, dayNight);
        }
        return total;
    }

    /// <summary>The rescue goal of a chapter: the goals of its stages up to the first without a level, at most 10.</summary>
    public static int GetLevelRescueObtainCount(string parentLevel)
    {
        if (!int.TryParse(parentLevel, NumberStyles.Integer, CultureInfo.InvariantCulture, out int chapter)) return 0;
        var levels = dayNight == RoundType.Night ? DataSOManager.levelConfigDataSoDict_Night : DataSOManager.levelConfigDataSoDict;
        int total = 0;
        for (int stage = 1; stage <= MaxStages; stage++)
        {
            if (!levels.TryGetValue(DataSOManager.LevelName(new IntVector2(chapter, stage)), out var asset)) break;
            total += Math.Max(0, asset.rescue);
        }
        return total;
    }

    private void ShowChapter(int chapter, string mapName)
    {
        if (mapNameText is not null) mapNameText.Value = mapName;
        string key = chapter.ToString(CultureInfo.InvariantCulture);
        int goal = GetLevelRescueObtainCount(key);
        Count(simpleLevelText, GetLevelRescueTotalCount(key, 0), goal);
        Count(mediumLevelText, GetLevelRescueTotalCount(key, 1), goal);
        Count(difficultLevelText, GetLevelRescueTotalCount(key, 2), goal);
    }

    private static void Count(Text? text, int rescued, int goal)
    {
        if (text is not null) text.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", rescued, goal);
    }

    private void ScrollTo(float target)
    {
        if (content is null) return;
        UpdateEx.RemoveNode(scroll, false);
        var list = content;
        var group = scrollViewCanvasGroup;
        scroll = UpdateEx.Add(new UpdateEx.Node
        {
            timeLength = ScrollSeconds,
            timeType = UpdateEx.TimeType.Unscaled,
            beforeAction = () => { if (group is not null) group.Interactable = false; },
            updateAction = p =>
            {
                if (!list.IsAlive()) return;
                float x = list.AnchoredPosition.X;
                list.AnchoredPosition = new Vector2(x + Math.Clamp(p, 0f, 1f) * (-target - x), 0f);
            },
            afterAction = () => { if (group.IsAlive()) group!.Interactable = true; },
        });
    }

    private float ChildX(int index) =>
        content is not null && index >= 0 && index < content.Transform.ChildCount ? content.Transform.GetChild(index).LocalPosition.X : 0f;

    private GameObject? Marker(int chapter)
    {
        var button = mapList[chapter - 1];
        return button is not null && button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).GameObject : null;
    }

    private void Look(int chapter, Sprite? sprite)
    {
        if (mapList[chapter - 1]?.GetComponent<Image>() is { } image) image.Sprite = sprite;
        bool locked = ReferenceEquals(sprite, mapSprite[chapter - 1].lockSprite);
        lockMarks[chapter - 1]?.SetActive(locked);
        if (mapPictures[chapter - 1] is { } picture) picture.Color = locked ? LockedTint : Color.White;
    }
}
