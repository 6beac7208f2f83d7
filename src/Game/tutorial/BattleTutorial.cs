using Engine.Core;
using Engine.Drawing;
using Engine.Tweening;
using Engine.UI;
using Game.Battle.Field.Player;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Field.View;
using Game.Battle.Field.Waves;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Core;
using Game.Core.Scheduler;
using Game.UI.Battle.Hand;
using Game.UI.Battle.Panels;
using Game.UI.Dialog;

namespace Game.Tutorial;

/// <summary>
/// What the scripted battle tutorials share: the speakers and entry builders, the bubble that hides while
/// the guided card is dragged and comes back with the step's line, and the step kinds (portrait shake, the
/// mask on an interface element, the draw button's guided press). A script builds each of its parts as one
/// dialogue of the overlay and steers the battle from its entries' start and end actions.
/// </summary>
public abstract class BattleTutorial
{
    /// <summary>Parts from which the next part of a tutorial may start.</summary>
    public const int TutorialParts = 50;

    /// <summary>The hand card the current build or merge step put its drag hooks on.</summary>
    public CardUnitBaseUI? dragging;

    /// <summary>The line the bubble shows again when the dragged card is released.</summary>
    public string lastTalk = "";

    /// <summary>Every tile that was buildable when the script recorded them; steps close the others from this record and restore it.</summary>
    public readonly List<ITile> allCanBuildTile = new();

    /// <summary>The tower the current merge step gives stars to.</summary>
    private Tower? mergeTarget;

    /// <summary>How long masks take to fade in for this script.</summary>
    protected virtual float MaskFade => 0f;

    protected static DialogManager Overlay => DialogManager.singleton;

    // ---- entries ----------------------------------------------------------------------------------

    /// <summary>A spoken entry.</summary>
    protected static TalkData Talk(Speaker who, string key, BubblePosMode pos = BubblePosMode.down, bool keep = false,
        Action<DialogTalkUnit?>? onStart = null, Action<DialogTalkUnit?>? onEnd = null) =>
        Entry(TalkType.Talk, who, key, pos, keep, onStart, onEnd);

    /// <summary>A guided entry: touches pass to the game and a game event ends it (or the skip button, after <paramref name="onSkip"/>).</summary>
    protected static TalkData Guide(Speaker who, string key, BubblePosMode pos = BubblePosMode.down, bool keep = false,
        Action<DialogTalkUnit?>? onStart = null, Action<DialogTalkUnit?>? onEnd = null, Action? onSkip = null) =>
        Entry(TalkType.Guide, who, key, pos, keep, onStart, onEnd) with { onSkip = onSkip };

    /// <summary>A guided draw: the skip button presses the draw button for the player, so the card the next steps use is dealt.</summary>
    protected static TalkData DrawGuide(Speaker who, string key, BubblePosMode pos, bool keep,
        Action<DialogTalkUnit?>? onStart, Action<DialogTalkUnit?>? onEnd) =>
        Guide(who, key, pos, keep, onStart, onEnd, PressDraw);

    /// <summary>One entry of a tutorial's dialogue: the speaker's name and portrait, its line by key from the line table; a guided entry lets taps through to the game.</summary>
    internal static TalkData Entry(TalkType type, Speaker who, string key, BubblePosMode pos, bool keep,
        Action<DialogTalkUnit?>? onStart, Action<DialogTalkUnit?>? onEnd) => new()
    {
        type = type,
        Name = SpeakerName(who),
        spriteID = Portrait(who),
        talkStr = key.Length == 0 ? "" : TutorialLines.Get(key),
        doNotChangeTalker = keep,
        posMode = pos,
        onStart = onStart,
        endCallBack = onEnd,
        nextTalkGroupDoNotBlocksRaycasts = type == TalkType.Guide,
    };

    /// <summary>The speaker's label from the line table ("" for none).</summary>
    public static string SpeakerName(Speaker who) => who == Speaker.none ? "" : TutorialLines.Get("name." + who);

    public static DialogSpriteID Portrait(Speaker who) => who switch
    {
        Speaker.captain or Speaker.captainShort => DialogSpriteID.coco,
        Speaker.cactus => DialogSpriteID.xrz,
        Speaker.monster => DialogSpriteID.dog,
        _ => DialogSpriteID.none,
    };

    /// <summary>Freezes the battle (time scale 0 times the game speed) and shows <paramref name="entries"/>; <paramref name="closing"/> runs after the fade-out.</summary>
    protected static void Show(TalkData[] entries, Action closing)
    {
        GameProcessManager.SetTimeScale(0f, true);
        Overlay.ShowDialog(new DialogData(entries, _ => closing()));
    }

    // ---- step kinds -------------------------------------------------------------------------------

    /// <summary>Shakes the speaking unit's portrait on unscaled time, so it plays while the battle stands still.</summary>
    protected static Action<DialogTalkUnit?> Shake(float duration, int vibrato) => unit =>
    {
        if (unit?.icon is not { } icon) return;
        icon.Transform.ShakePosition(duration, new Vector3(10f), vibrato, 90f, false, true).SetUpdate(true);
    };

    /// <summary>The mask with one hole over <paramref name="target"/>; only it takes touches.</summary>
    protected void MaskOn(Component? target, float? fade = null)
    {
        if (target is null || RectTransform.Of(target.GameObject) is not { } rect) return;
        Overlay.ShowMask(fade ?? MaskFade, [rect]);
    }

    protected static void HideMask() => Overlay.HideMask();

    protected static void HideHighLight() => Overlay.HideHighLight();

    /// <summary>The draw button, the target of the draw steps' masks.</summary>
    protected static Component? DrawButton => BattlePanelUI.singleton?.dragCardTrams;

    /// <summary>Ends the guided entry on screen; scripts hook it to game events.</summary>
    public void WaitBack() => Overlay.WaitBack();

    /// <summary>A guided step that finds nothing to guide (no card, no tower, no panel) ends itself on the next frame.</summary>
    protected void EndAtOnce() => UpdateEx.NextFrameRun(WaitBack, UpdateEx.UpdateType.Default, UpdateEx.TimeType.Unscaled);

    /// <summary>Presses the draw button as the player would: the hand draws (if the parts allow) and the draw step hears it.</summary>
    protected static void PressDraw() => HandUI.singleton?.drawCard?.Click();

    /// <summary>The draw step's start: the next press of the draw button ends the entry.</summary>
    protected void HookDraw()
    {
        if (BattlePanelUI.singleton is { } panel) panel.onDragCardOnClick += WaitBack;
    }

    protected void UnhookDraw()
    {
        if (BattlePanelUI.singleton is { } panel) panel.onDragCardOnClick -= WaitBack;
    }

    /// <summary>The masked draw step: only the draw button takes touches, and its next press ends the entry.</summary>
    protected void StartMaskedDraw()
    {
        MaskOn(DrawButton);
        HookDraw();
    }

    protected void EndMaskedDraw()
    {
        UnhookDraw();
        HideMask();
    }

    /// <summary>Whether the player may lift built towers to move them (or take them back into the hand).</summary>
    protected static void SetMoving(bool on)
    {
        if (PlayerRebuildTowerManager.singleton is { } mover) mover.Active = on;
    }

    /// <summary>Hand card <paramref name="index"/>, or null when the hand holds fewer.</summary>
    protected static CardUnitBaseUI? HandCard(int index) =>
        CardPileUI.singleton is { } pile && index >= 0 && index < pile.units.Count ? pile.units[index] : null;

    /// <summary>Tower <paramref name="index"/> of the built towers, in the order they were built (0 is the parts factory in the training).</summary>
    protected static Tower? BuiltTower(int index) =>
        GameRoot.singleton is { } root && index >= 0 && index < root.allTowers.Count ? root.allTowers[index] : null;

    /// <summary>The tile of cell (x, y).</summary>
    protected static ITile? Tile(IntVector2 cell) => GridMap.singleton?.GetTile(cell.x, cell.y);

    /// <summary>Every tile of the battle's grid.</summary>
    protected static List<ITile> AllTiles()
    {
        var tiles = new List<ITile>();
        if (GridMap.singleton?.grid is not { } grid) return tiles;
        for (int x = 0; x < grid.GetWidth(); x++)
            for (int z = 0; z < grid.GetHeight(); z++)
                if (grid.GetGridObject(x, z) is { } tile) tiles.Add(tile);
        return tiles;
    }

    /// <summary>The screen point of a world position through the battle camera.</summary>
    protected static Vector2 ScreenOf(Vector3 world) =>
        RectTransformUtility.WorldToScreenPoint(CameraManager.singleton?.mainCamera ?? Camera.Main, world);

    /// <summary>The screen point of the centre of a cell.</summary>
    protected static Vector2 ScreenOf(IntVector2 cell) => ScreenOf(GridMap.StaticGetWorldPositionCenter(cell));

    /// <summary>A highlight on hand card <paramref name="card"/> pointing at a screen point.</summary>
    protected static void HighLightCard(CardUnitBaseUI? card, Vector2 screen)
    {
        if (card is null || RectTransform.Of(card.GameObject) is not { } rect) return;
        Overlay.ShowHighLightToScreen(rect, screen);
    }

    /// <summary>Puts the drag hooks on <paramref name="card"/>: the bubble hides while it is dragged and comes back with <paramref name="line"/>.</summary>
    protected void Drag(CardUnitBaseUI? card, string line)
    {
        dragging = card;
        lastTalk = line;
        if (card is null) return;
        card.onBeginDrag += HideBubble;
        card.onEndDrag += ShowBubble;
    }

    /// <summary>Takes the drag hooks off the card that carries them.</summary>
    protected void Undrag()
    {
        if (dragging is null) return;
        dragging.onBeginDrag -= HideBubble;
        dragging.onEndDrag -= ShowBubble;
    }

    /// <summary>The guided card is being dragged: the bubble steps aside.</summary>
    public void HideBubble() => Overlay.bubbleFrame?.GameObject.SetActive(false);

    /// <summary>The guided card was released: the bubble shows the step's line again, plainly, and the highlight comes back.</summary>
    public void ShowBubble()
    {
        var overlay = Overlay;
        SetPlainLine(lastTalk);
        overlay.bubbleFrame?.GameObject.SetActive(true);
        overlay.highLight?.GameObject.SetActive(true);
    }

    /// <summary>The speaking unit shows <paramref name="line"/> at once, without typing.</summary>
    protected static void SetPlainLine(string line)
    {
        if (Overlay.currentTalk?.talkText is { } text) text.Value = line;
    }

    /// <summary>The build hook: a tower has been built.</summary>
    public virtual void BuildTower(Tower tower, bool built)
    {
        HideHighLight();
        WaitBack();
    }

    /// <summary>The merge hook: stars were added to the guided tower.</summary>
    public void OnAddStar(int star)
    {
        HideHighLight();
        WaitBack();
    }

    /// <summary>
    /// The merge step's start: stars given to <paramref name="target"/> end the entry, towers may take cards as
    /// experience, and the clock runs at its default scale with the battle time held.
    /// </summary>
    protected void StartMergeOnto(Tower? target)
    {
        mergeTarget = target;
        if (GameProcessManager.singleton is { } gpm) gpm.CanNotUseTowerToAddExp = false;
        GameProcessManager.SetTimeScaleDefault();
        GameProcessManager.NotMoveTime = true;
        if (target is not null) target.OnAddStar += OnAddStar;
    }

    /// <summary>The merge step's end: its hook comes off the tower it guided, which is returned (null if none).</summary>
    protected Tower? EndMergeOnto()
    {
        var target = mergeTarget;
        if (target is not null) target.OnAddStar -= OnAddStar;
        mergeTarget = null;
        return target;
    }

    /// <summary>The first card of the level-up panel's effects, the one the effect steps guide.</summary>
    protected static Component? FirstEffectCard() =>
        LevelUpPanel.singleton?.pileUI is { units.Count: > 0 } pile ? pile.units[0] : null;

    /// <summary>Only the first effect card ends the guided entry; the others leave it waiting.</summary>
    public void OnChooseLevelUpEffect(TowerLevelEffectUnitUI unit)
    {
        if (ReferenceEquals(unit, FirstEffectCard())) WaitBack();
    }

    /// <summary>The guided entry in which the first effect card of the level-up panel is chosen.</summary>
    protected TalkData ChooseFirstEffect(Speaker who, string key) =>
        Guide(who, key, onStart: _ =>
        {
            // No level-up waits (the merges were skipped): nothing to choose.
            if (LevelUpPanel.singleton is not { isOpen: true })
            {
                EndAtOnce();
                return;
            }
            MaskOn(FirstEffectCard());
            if (LevelUpPanel.singleton is { } panel) panel.onChooseLevelUpEffect += OnChooseLevelUpEffect;
        }, onEnd: _ =>
        {
            if (LevelUpPanel.singleton is { } panel) panel.onChooseLevelUpEffect -= OnChooseLevelUpEffect;
        });

    /// <summary>The guided entry that ends as the level-up panel closes through its choose button.</summary>
    protected TalkData CloseLevelUp(Speaker who, string key) =>
        Guide(who, key, keep: true, onStart: _ =>
        {
            if (LevelUpPanel.singleton is not { isOpen: true } panel)
            {
                EndAtOnce();
                return;
            }
            panel.onClose += WaitBack;
            MaskOn(panel.chooseBtn);
        }, onEnd: _ =>
        {
            if (LevelUpPanel.singleton is { } panel) panel.onClose -= WaitBack;
            HideMask();
        });

    /// <summary>The facing picker opened: the bubble shows <paramref name="key"/>'s line and the highlight steps aside.</summary>
    protected void ShowFacingLine(string key)
    {
        Overlay.bubbleFrame?.GameObject.SetActive(true);
        HideHighLight();
        SetPlainLine(TutorialLines.Get(key));
    }

    /// <summary>Records every buildable tile of the grid (they stay buildable).</summary>
    protected void RecordBuildableTiles()
    {
        allCanBuildTile.Clear();
        foreach (var tile in AllTiles())
            if (tile.canBuild) allCanBuildTile.Add(tile);
    }

    /// <summary>Every recorded tile but those at <paramref name="open"/> becomes unbuildable.</summary>
    protected void CloseRecordedTilesBut(params IntVector2[] open)
    {
        foreach (var tile in allCanBuildTile)
            if (tile.IsAlive()) tile.canBuild = Array.IndexOf(open, tile.index) >= 0;
    }

    /// <summary>Every recorded tile is buildable again.</summary>
    protected void OpenRecordedTiles()
    {
        foreach (var tile in allCanBuildTile)
            if (tile.IsAlive()) tile.canBuild = true;
    }

    /// <summary>
    /// The recorded build step: only tile <paramref name="cell"/> of the record stays open, hand card 0 carries the
    /// bubble hooks with <paramref name="line"/>, the build hook ends the entry; the highlight from the card to
    /// the tile comes after <paramref name="highlightDelay"/> (the hand may still be settling).
    /// </summary>
    protected void StartRecordedBuild(IntVector2 cell, string line, float highlightDelay = 0f, UpdateEx.TimeType delayTime = UpdateEx.TimeType.Default)
    {
        CloseRecordedTilesBut(cell);
        var card = HandCard(0);
        Drag(card, line);
        Tower.OnTowerBuildStaticAction += BuildTower;
        if (highlightDelay <= 0f) HighLightCard(card, ScreenOf(cell));
        else UpdateEx.DelayRun(highlightDelay, () => HighLightCard(card, ScreenOf(cell)), timeType: delayTime);
    }

    /// <summary>The recorded build step's end: every recorded tile open again and the build hook off.</summary>
    protected void EndRecordedBuild()
    {
        OpenRecordedTiles();
        Tower.OnTowerBuildStaticAction -= BuildTower;
    }

    /// <summary>Takes every hook this script may have left on the battle's static events (a battle left mid-step).</summary>
    protected virtual void UnhookStatics()
    {
        Tower.OnTowerBuildStaticAction -= BuildTower;
    }

    /// <summary>The battle this script runs in will call <see cref="Leave"/> when it goes.</summary>
    protected void WatchBattle() => TutorialBattleGuard.Watch(Leave);

    /// <summary>
    /// The battle the script ran in has gone (won, lost or left through the pause panel): every process-wide
    /// switch a tutorial turns is put back, so the next battle plays normally whatever step the player left at.
    /// </summary>
    public virtual void Leave()
    {
        UnhookStatics();
        CardUnitUI.canSellTower = true;
        CardUnitUI.canBackHand = true;
        GameProcessManager.NotMoveTime = false;
        GameProcessManager.GameSpeed = 1f;
        Spawn.CannotCreate = false;
        TowerSkill1027Action.Active = true;
        dragging = null;
        mergeTarget = null;
    }
}
