using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.Battle.Cards;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers;
using Game.Core.Components;
using Game.Core.Instructions;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Battle.HUD;
using Game.UI.Battle.Juice;
using Game.UI.Common;
using Game.Battle.Field.Levels;

namespace Game.UI.Battle.Hand;

/// <summary>
/// The hand's controller: the draw button and its price, the build-spot marker and the sell area that the card
/// drag uses, and the merge run of three like cards. The hand itself (its cards, its limit, the draw, the
/// level's preset draws) is the battle's <see cref="PlayerHand"/>.
/// </summary>
public partial class HandUI : CoreBehaviour
{
    public static HandUI? singleton => SceneSingleton<HandUI>.Value;

    public Button? drawCard;
    public Text? drawCost;
    public Image? drawCostIson;
    public Transform? drawCostTextRoot;
    public Image? drawCardIcon;
    public Sprite?[] drawCardIconList = Array.Empty<Sprite?>();
    public Image? drawCardBgColor;
    public Sprite?[] drawCardBgColorList = Array.Empty<Sprite?>();

    /// <summary>The hand limit (the battle's hand's).</summary>
    public int handMaxCount
    {
        get => PlayerHand.Current.maxCount;
        set => PlayerHand.Current.maxCount = value;
    }

    /// <summary>Preset cards dealt so far.</summary>
    public int dragCardNum => PlayerHand.Current.presetDealt;

    /// <summary>The level's preset cards (the battle's hand's).</summary>
    public TowerID[] preAssemblyCardTools
    {
        get => PlayerHand.Current.PresetCards;
        set => PlayerHand.Current.PresetCards = value;
    }

    /// <summary>Whether the draws deal the preset cards first (the battle's hand's).</summary>
    public bool usePreAssembly
    {
        get => PlayerHand.Current.UsesPreset;
        set => PlayerHand.Current.UsesPreset = value;
    }

    public CardPileUI? cardPileUI;

    /// <summary>The sell area: a card released over it is sold.</summary>
    public RectTransform? sellTower;

    /// <summary>The build-spot marker on the ground (the battle's build preview's), made on first use.</summary>
    public Transform buildEffect => BuildPreview.MarkerRoot;

    /// <summary>The marker's ground sprite; none before the marker was first shown.</summary>
    public SpriteRenderer? buildEffectDownSprite => BuildPreview.MarkerSprite;

    /// <summary>The running merge run, or none.</summary>
    public InstructionList<Args>? currentCompositionList;

    public int handCurrentCount => PlayerHand.Current.Count;

    public bool isComposing => currentCompositionList is { IsRunning: true };

    protected override void Awake()
    {
        SceneSingleton<HandUI>.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        SceneSingleton<HandUI>.Clear(this);
        currentCompositionList?.Cancel();
        base.OnDestroy();
    }

    protected override void Start()
    {
        base.Start();
        if (drawCostTextRoot is not null) drawCostRestY = drawCostTextRoot.LocalPosition.Y;
        FlushDrawView();
    }

    protected override void Update()
    {
        base.Update();
        if (drawCard is not null) drawCard.Interactable = !isComposing;
    }

    /// <summary>The draw button: pays the price in parts for one card, unless something refuses it.</summary>
    public void DrawCardOnClick()
    {
        UiKit.ClickSound();
        if (BasePopPanelManager.IsAnyPopPanelOpening())
        {
            Log.Info("IsAnyPopPanelOpening");
            return;
        }
        var gpm = GameProcessManager.singleton;
        var hand = PlayerHand.Current;
        if (gpm is null)
        {
            if (hand.Count >= hand.maxCount) cardPileUI?.HandMaxCardHintJuicy();
            return;
        }
        switch (hand.Refusal(gpm))
        {
            case DrawRefusal.HandFull:
                cardPileUI?.HandMaxCardHintJuicy();
                return;
            case DrawRefusal.TowerBusy:
                return;
            case DrawRefusal.ShortOfParts:
                GameProcessUI.singleton?.HintGoldJuicy();
                DrawCostJuicy();
                return;
        }
        if (isComposing) return;
        if (hand.Draw(gpm, DrawButtonScreen()) is null) return;   // nothing to draw: the price is not taken
        FlushDrawView();
    }

    /// <summary>Whether a draw would deal a card: a preset card is left, or the team has towers to draw from.</summary>
    public bool CanDeal(GameProcessManager gpm) => PlayerHand.Current.CanDeal(gpm);

    /// <summary>The next card of a paid draw (see <see cref="PlayerHand.DealNext"/>).</summary>
    public bool DealNext(GameProcessManager gpm, out TowerID kind, out int level) => PlayerHand.Current.DealNext(gpm, out kind, out level);

    private Vector3 DrawButtonScreen() =>
        drawCard is not null ? new Vector3(UiKit.ScreenCentre(drawCard.GetComponent<RectTransform>()!), 0f) : Vector3.Zero;

    /// <summary>A new card of <paramref name="kind"/> at <paramref name="level"/>, flying into the hand from the draw button.</summary>
    public CardUnitUI? DrawCard(TowerID kind, int level)
    {
        var data = new TowerGamingData(kind, TowerDataFrom.fromCard, false, level);
        return cardPileUI?.AddTowerCard(data, DrawButtonScreen(), -1, true, true);
    }

    private void FlushDrawView()
    {
        var gpm = GameProcessManager.singleton;
        if (gpm is null) return;
        int lv = gpm.drawCardLevel;
        if (drawCardIcon is not null && drawCardIconList.Length > 0) drawCardIcon.Sprite = drawCardIconList[Math.Clamp(lv, 0, drawCardIconList.Length - 1)];
        if (drawCardBgColor is not null)
        {
            if (drawCardBgColorList.Length > 0) drawCardBgColor.Sprite = drawCardBgColorList[Math.Clamp(Math.Min(lv, 2), 0, drawCardBgColorList.Length - 1)];
            drawCardBgColor.FillAmount = gpm.levelUpRate;
        }
        if (drawCost is not null) drawCost.Value = gpm.dragPort.ToString(CultureInfo.InvariantCulture);
    }

    // Where the price rests on the draw button; its hop starts and ends there, even when one hop cuts into another.
    private float drawCostRestY;

    /// <summary>Parts are short: the price turns red and hops on its resting place.</summary>
    public void DrawCostJuicy()
    {
        if (drawCostTextRoot is null) return;
        GameJuicy.Hop(drawCostTextRoot, drawCostRestY, false,
            () => SetPriceColour(new Color(1f, 0f, 0f, 1f)),
            () => SetPriceColour(Color.White));
    }

    private void SetPriceColour(Color c)
    {
        if (drawCost is not null) drawCost.Color = c;
        if (drawCostIson is not null) drawCostIson.Color = c;
    }

    /// <summary>The build-spot marker at <paramref name="pos"/>, coloured by the grid's verdict.</summary>
    public void ShowBuildEffect(Vector3 pos, CanBuildType type, FloorArea floorArea) => BuildPreview.ShowMarker(pos, type, floorArea);

    public void HideBuildEffect() => BuildPreview.HideMarker();
}
