using System.Globalization;
using System.Collections;
using Engine.Core;
using Engine.Drawing;
using Engine.UI;
using Engine.Threading;
using Engine.UI.Events;
using Engine.UI.Typesetting;
using Game.Battle.Cards;
using Game.Battle.Display;
using Game.Battle.Towers;
using Game.Core.Components;
using Game.Core.Pools;
using Game.Core.Scheduler;
using Game.UI.Battle.HUD;
using Game.UI.Battle.Juice;

namespace Game.UI.Battle.Hand;

/// <summary>
/// The hand's row of cards: the arc of <see cref="PileBase{T}"/> shown five cards at a time in pages, the pool of
/// card objects, the hand order (rarer, higher kinds and more stars first) and the hand line above which a
/// dragged card targets the battlefield. It shows the battle's <see cref="PlayerHand"/>: each card that enters the hand
/// gets a card object here, and each that leaves gives its object back.
/// </summary>
public class CardPileUI : PileBase<CardUnitBaseUI>, IHandView
{
    public const int PAGESHOWCOUNT = 5;

    public static CardPileUI? singleton => SceneSingleton<CardPileUI>.Value;

    /// <summary>The card template; the pool clones it.</summary>
    public CardUnitUI? cardPrefab;

    public SelfGrowthPrefab<CardUnitBaseUI>? cardsGrowth;

    /// <summary>The page shown, from 1.</summary>
    public int pageIndex = 1;

    public Transform? pageRoot;
    public Text? pageText;
    public Color pageTextDefaultColor = Color.White;
    public GameObject? canLeftPageBtnHint;
    public GameObject? canRightPageHint;

    /// <summary>The hand line in screen pixels: a pointer above it targets the battlefield.</summary>
    public float DragUpPoint;

    /// <summary>The limit shown in the counter.</summary>
    public int maxCount;

    /// <summary>The card being dragged onto the battlefield, or none (the hand's dragged card).</summary>
    public CardUnitUI? isDragging
    {
        get => PlayerHand.Current.Dragged is { } card ? UnitOf(card) : null;
        set => PlayerHand.Current.Dragged = value?.card;
    }

    /// <summary>The card object that shows <paramref name="card"/>, if any.</summary>
    public CardUnitUI? UnitOf(HandCard card)
    {
        foreach (var u in units)
            if (u is CardUnitUI unit && ReferenceEquals(unit.card, card)) return unit;
        return null;
    }

    // How the next card that enters is shown: where in the row, whether it flies in, whether its page is turned to.
    private int addIndex = -1;
    private bool addMoves = true, addTurnsPage = true;

    private readonly List<CardUnitBaseUI> sortScratch = new();

    // The count text last shown and the numbers it was made from.
    private string? shownPage;
    private int shownCount, shownMax;

    public int currentCount => units.Count;

    public int pageMax => (units.Count - 1) / PAGESHOWCOUNT + 1;

    protected override void Awake()
    {
        SceneSingleton<CardPileUI>.Value = this;
        BattleView.Use(this);
        base.Awake();
        DragUpPoint = Screen.Height / 2160f * 400f;
        cardPrefab ??= BattleHud.CardTemplate(Transform);
        cardsGrowth = new SelfGrowthPrefab<CardUnitBaseUI>(cardPrefab);
    }

    protected override void Start()
    {
        base.Start();
        maxCount = HandUI.singleton?.handMaxCount ?? maxCount;
        if (pageText is not null) pageText.Value = string.Format(CultureInfo.InvariantCulture, "0/{0}", maxCount);
    }

    protected override void OnDestroy()
    {
        SceneSingleton<CardPileUI>.Clear(this);
        BattleView.Leave(this);
        base.OnDestroy();
    }

    protected override void Update()
    {
        base.Update();
        if (pageText is not null)
        {
            // The count text is made again only when a number changed.
            if (shownPage is null || shownCount != units.Count || shownMax != maxCount)
            {
                shownCount = units.Count;
                shownMax = maxCount;
                shownPage = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", shownCount, shownMax);
            }
            if (pageText.Value != shownPage) pageText.Value = shownPage;
        }
    }

    /// <summary>A card object from the pool bound to <paramref name="card"/>.</summary>
    public CardUnitUI CreateTowerCard(HandCard card)
    {
        var unit = (CardUnitUI)cardsGrowth!.GetNext();
        unit.GameObject.SetActive(true);
        unit.Transform.LocalScale = Vector3.One;
        unit.Init(this);
        unit.SetCard(card);
        return unit;
    }

    /// <summary>
    /// Puts <paramref name="data"/> into the hand, its card made at <paramref name="screenPosition"/> and added at
    /// <paramref name="index"/> (−1 the end); the card object that shows it, none without one.
    /// </summary>
    public CardUnitUI? AddTowerCard(TowerGamingData data, Vector3 screenPosition, int index, bool moveAnimation, bool flushPageIndex)
    {
        if (cardsGrowth is null) return null;
        (addIndex, addMoves, addTurnsPage) = (index, moveAnimation, flushPageIndex);
        try
        {
            return UnitOf(PlayerHand.Current.Add(data, screenPosition));
        }
        finally { (addIndex, addMoves, addTurnsPage) = (-1, true, true); }
    }

    // A card entered the hand: its object is made where it came from, the hand re-sorted, and the merge check started for it.
    void IHandView.Added(HandCard card, Vector3 screenFrom)
    {
        if (cardsGrowth is null) return;
        var unit = CreateTowerCard(card);
        if (unit.group is not null) unit.group.BlocksRaycasts = true;
        unit.Transform.SetParent(Transform, true);
        unit.Transform.Position = ScreenToWorld(screenFrom);
        Add(unit, addIndex, addMoves);
        CardPileUISort();
        if (addTurnsPage)
        {
            pageIndex = units.IndexOf(unit) / PAGESHOWCOUNT + 1;
            FlushPage();
        }
        UpdateEx.DelayRun(0.03f, () => LiftHolderOf(unit, true));
        UpdateEx.DelayRun(moveDuration, () => LiftHolderOf(unit, false));
        _ = HandUI.singleton?.AsyncComposition(unit);
    }

    // A card left the hand: its object goes back to the pool, unless it flies into a merge (the merge puts it away).
    void IHandView.Removed(HandCard card, bool forMerge)
    {
        if (forMerge || UnitOf(card) is not { } unit) return;
        HideTowerCard(unit);
    }

    float IHandView.HandLine => DragUpPoint;

    private Coroutine? dragIn;

    bool IHandView.DragIn(HandCard card, Vector2 screen, Func<Vector2?> heldAt)
    {
        if (UnitOf(card) is not { } unit) return false;
        unit.isBuilding = true;
        var e = new PointerEventData(EventSystem.For(World.Current))
        {
            Position = screen,
            PressPosition = screen,
            PointerEnter = unit.GameObject,
            PointerPress = unit.GameObject,
            RawPointerPress = unit.GameObject,
            PointerDrag = unit.GameObject,
            Dragging = true,
        };
        unit.OnPointerDown(e);
        unit.OnBeginDrag(e);
        UpdateEx.NextFrameRun(() =>
        {
            if (unit.IsAlive() && unit.Transform.Parent is { } holder && this.IsAlive() && Transform.Parent is { } up)
                holder.SetParent(up, true);
        });
        StopDrag();
        dragIn = StartCoroutine(DragInSteps(unit, e, heldAt));
        return true;
    }

    void IHandView.StopDragIn() => StopDrag();

    private void StopDrag()
    {
        if (dragIn is null) return;
        StopCoroutine(dragIn);
        dragIn = null;
    }

    // Drives the card's drag from the pointer, one step a frame, until the pointer is let go or the card's tower is gone.
    private IEnumerator DragInSteps(CardUnitUI unit, PointerEventData e, Func<Vector2?> heldAt)
    {
        var last = heldAt() ?? e.Position;
        while (true)
        {
            if (heldAt() is { } p && unit.IsAlive() && unit.tower is not null)
            {
                e.Position = p;
                e.Delta = p - last;
                last = p;
                unit.OnDrag(e);
                yield return null;
                continue;
            }
            yield return null;
            dragIn = null;
            if (unit.IsAlive()) unit.OnEndDrag(e);
            yield break;
        }
    }

    private void LiftHolderOf(CardUnitBaseUI card, bool up)
    {
        if (!this.IsAlive()) return;
        int i = units.IndexOf(card);
        if (i < 0) return;
        cardsHolders[i].SetParent(up && Transform.Parent is { } parent ? parent : Transform, true);
    }

    private Vector3 ScreenToWorld(Vector3 screen)
    {
        var canvas = GetComponentInParent<Canvas>();
        RectTransformUtility.ScreenPointToWorldPointInRectangle(RectTransform.Of(GameObject), new Vector2(screen.X, screen.Y), canvas?.RootCanvas.EventCamera, out var w);
        return w;
    }

    /// <summary>Takes a card out of the hand and back to the pool.</summary>
    public void HideTowerCard(CardUnitBaseUI card)
    {
        OnPointUp(card);
        Remove(card);
        card.Transform.SetParent(Transform, true);
        cardsGrowth?.DestroyOnGC(card);
        FlushPage();
    }

    /// <summary>Puts the hand into its order.</summary>
    public void CardPileUISort()
    {
        sortScratch.Clear();
        sortScratch.AddRange(units);
        sortScratch.Sort(static (a, b) => TowerGamingData.Sort(((CardUnitUI)a).towerGamingData!, ((CardUnitUI)b).towerGamingData!));
        ReSort(sortScratch);
    }

    public void SetPage(int index)
    {
        pageIndex = Math.Clamp(index, 1, pageMax);
        OnValidate();
    }

    public void PageLeft() => SetPage(pageIndex - 1);

    public void PageRight() => SetPage(pageIndex + 1);

    public void FlushPage()
    {
        if (pageMax >= pageIndex) return;
        pageIndex = pageMax;
        OnValidate();
        PageRootJumpJuicy();
    }

    public override void OnValidate()
    {
        base.OnValidate();
        canLeftPageBtnHint?.SetActive(pageIndex != 1);
        canRightPageHint?.SetActive(pageIndex < pageMax);
    }

    /// <summary>The arc, then the page shift: the five cards of the page stand where five centred cards would.</summary>
    public override void UpdateRunF(out float radius, out float angle, out float cardAngle, out float pointEnter, out float width)
    {
        base.UpdateRunF(out radius, out angle, out cardAngle, out pointEnter, out width);
        offsetX = pageMax < 2 ? 0f : sizeWidth * (units.Count - PAGESHOWCOUNT) * 0.5f - PAGESHOWCOUNT * sizeWidth * (pageIndex - 1);
    }

    /// <summary>The hand is full: the page counter jumps and turns red for 0.3 s.</summary>
    public void HandMaxCardHintJuicy()
    {
        PageRootJumpJuicy();
        if (pageText is null) return;
        pageText.Color = new Color(1f, 0f, 0f, 1f);
        var text = pageText;
        UpdateEx.DelayRun(0.3f, () =>
        {
            if (this.IsAlive() && text.IsAlive()) text.Color = pageTextDefaultColor;
        });
    }

    public void PageRootJumpJuicy()
    {
        if (pageRoot is null) return;
        GameJuicy.Hop(pageRoot, 0f, false);
    }
}
