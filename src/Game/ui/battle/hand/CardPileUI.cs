using System.Globalization;
using Engine.Core;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Typesetting;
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
/// dragged card targets the battlefield.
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

    /// <summary>The card being dragged onto the battlefield, or none.</summary>
    public CardUnitUI? isDragging;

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

    /// <summary>A card object from the pool bound to <paramref name="data"/>, with no build cool-down.</summary>
    public CardUnitUI CreateTowerCard(TowerGamingData data)
    {
        var card = (CardUnitUI)cardsGrowth!.GetNext();
        card.GameObject.SetActive(true);
        card.Transform.LocalScale = Vector3.One;
        card.Init(this);
        card.SetTowerGamingData(data);
        card.ClearBuildCd();
        return card;
    }

    /// <summary>
    /// The one way cards enter the hand: a card for <paramref name="data"/> made at <paramref name="screenPosition"/>,
    /// added at <paramref name="index"/> (−1 the end), the hand re-sorted, and the merge check started for it.
    /// </summary>
    TowerGamingData? IHandView.DraggedCard => isDragging?.towerGamingData;

    void IHandView.HandBack(TowerGamingData card, Vector3 screenPoint) => AddTowerCard(card, screenPoint, -1, true, true);

    public CardUnitUI? AddTowerCard(TowerGamingData data, Vector3 screenPosition, int index, bool moveAnimation, bool flushPageIndex)
    {
        if (cardsGrowth is null) return null;
        var card = CreateTowerCard(data);
        if (card.group is not null) card.group.BlocksRaycasts = true;
        data.fromCard = card;
        card.Transform.SetParent(Transform, true);
        card.Transform.Position = ScreenToWorld(screenPosition);
        Add(card, index, moveAnimation);
        CardPileUISort();
        if (flushPageIndex)
        {
            pageIndex = units.IndexOf(card) / PAGESHOWCOUNT + 1;
            FlushPage();
        }
        UpdateEx.DelayRun(0.03f, () => LiftHolderOf(card, true));
        UpdateEx.DelayRun(moveDuration, () => LiftHolderOf(card, false));
        _ = HandUI.singleton?.AsyncComposition(card);
        return card;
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
