using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Physics;
using Engine.UI;
using Engine.UI.Events;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Battle.Actors.Roles;
using Game.Battle.Cards;
using Game.Battle.Display;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers;
using Game.Core;
using Game.Core.Flags;
using Game.Core.Timing;
using Game.UI.Battle.HUD;
using Game.UI.Common;
using Game.Library;

namespace Game.UI.Battle.Hand;

/// <summary>
/// A tower card in the hand. Dragged above the hand line it turns into its tower, which floats over the tile
/// under the pointer tinted by whether the tile takes it, while the battle runs at a tenth of its speed. The
/// release decides: over the sell area it is sold, on a built tower of its kind it gives its stars, on a free
/// tile it builds (through the facing picker for towers that turn), anywhere else it goes back to the hand.
/// It shows one <see cref="HandCard"/> of the battle's hand, and every release ends as a call on that hand.
/// </summary>
public partial class CardUnitUI : CardUnitBaseUI, IHandCard
{
    /// <summary>The hand's card shown.</summary>
    public HandCard? card;

    public TowerGamingData? towerGamingData => card?.data;

    public Text? towerName;
    public Image? icon;
    public Image? qualityImage;
    public Sprite?[] qualitySprites = new Sprite?[4];

    /// <summary>One image per star level.</summary>
    public Image[] starts = Array.Empty<Image>();

    /// <summary>The merge glow.</summary>
    public Image? effectImage;

    public CanvasGroup? selfGroup;
    public GameObject? cdRoot;
    public Image[] cdAmountImages = Array.Empty<Image>();
    public Text? cdText;

    public ITile? currentTile;
    public Vector3 buildPos;
    public CanBuildType lastBuildType;
    public MaterialPropertyBlock materialPropertyBlock = new();

    /// <summary>The short pointer rest after the card was bound or built, on unscaled time.</summary>
    public new Countdown relax = new(0.1f, true);

    public MultiBool blocksRaycastsBool = new() { logicMode = MultiBool.LogicMode.AND };
    public RefBool? relexBool;
    public RefBool? canNotBuildForCd;

    /// <summary>The card carries a tower taken back from the battlefield.</summary>
    public bool isBuilding
    {
        get => card?.takenBack ?? false;
        set
        {
            if (card is not null) card.takenBack = value;
        }
    }

    /// <summary>Selling is allowed (switched by the tutorials; the battle's hand's switch).</summary>
    public static bool canSellTower
    {
        get => PlayerHand.CanSell;
        set => PlayerHand.CanSell = value;
    }

    /// <summary>Built towers may be turned back into cards (switched by the tutorials; the battle's hand's switch).</summary>
    public static bool canBackHand
    {
        get => PlayerHand.CanTakeBack;
        set => PlayerHand.CanTakeBack = value;
    }

    /// <summary>Raised when a card carrying a tower from the battlefield is dropped back in the hand.</summary>
    public static event Action? OnDragTowerBackHand
    {
        add => PlayerHand.TakenBackDropped += value;
        remove => PlayerHand.TakenBackDropped -= value;
    }

    public Tower? tower => towerGamingData?.GetTowerPrefab();

    public bool hasTower => towerGamingData?.HasTowerPrefab() ?? false;

    protected override void Awake()
    {
        base.Awake();
        blocksRaycastsBool = new MultiBool { logicMode = MultiBool.LogicMode.AND };
        relexBool = blocksRaycastsBool.GetNewHandler();
        relexBool.value = true;
    }

    public override void Init(CardPileUI pile)
    {
        base.Init(pile);
        canNotBuildForCd = canNotBuild.GetNewHandler();
        canNotBuildForCd.value = false;
    }

    /// <summary>Binds the object to a hand's card: name, stars, quality, icon; it takes no pointer input for 0.1 s.</summary>
    public void SetCard(HandCard shown)
    {
        card = shown;
        var data = shown.data;
        if (towerName is not null) towerName.Value = data.towerName;
        FlushLevelView(data);
        effectImage?.GameObject.SetActive(false);
        if (qualityImage is not null && data.quality is >= 1 and <= 4 && qualitySprites[data.quality - 1] is { } q) qualityImage.Sprite = q;
        RestPointer();
        if (icon is not null) icon.Sprite = PrefabManager.GetTowerCardIcon(data.towerID) ?? Sprites.Get("card_" + (int)data.towerID);
    }

    /// <summary>Stars: full up to the level, the next one filled by the progress toward it.</summary>
    public void FlushLevelView(TowerGamingData data)
    {
        int level = data.level.GetLevel;
        for (int i = 0; i < starts.Length; i++)
        {
            starts[i].GameObject.SetActive(i <= level - 1);
            starts[i].FillAmount = 1f;
        }
        float next = data.level.nextAmount;
        if (next > 0f && level < starts.Length)
        {
            starts[level].GameObject.SetActive(true);
            starts[level].FillAmount = next;
        }
    }

    internal void RestPointer()
    {
        if (relexBool is not null) relexBool.value = false;
        relax.Flush();
    }

    /// <summary>The parts a sale of this card pays.</summary>
    public int SellPrice => card?.SellPrice ?? 0;

    protected override void Update()
    {
        base.Update();
        if (relexBool is { value: false } && relax.isCountdownOver) relexBool.value = true;
        bool cooling = card is { Cooling: true };
        cdRoot?.SetActive(cooling);
        if (cooling)
        {
            var buildCd = card!.cooldown;
            float done = buildCd.timeRatio;
            if (cdAmountImages.Length > 0) cdAmountImages[0].FillAmount = done;
            if (cdAmountImages.Length > 1) cdAmountImages[1].FillAmount = 1f - done;
            if (cdText is not null) cdText.Value = ((int)MathF.Ceiling(buildCd.timeLeft)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "s";
        }
        if (canNotBuildForCd is not null && canNotBuildForCd.value != cooling) canNotBuildForCd.value = cooling;
        if (selfGroup is not null)
        {
            selfGroup.BlocksRaycasts = blocksRaycastsBool.value;
            selfGroup.Alpha = 1f;
        }
    }

    public override void OnBeginDrag(PointerEventData eventData) => base.OnBeginDrag(eventData);

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        LiftHolder();
        if (sell is not null) sell.Value = SellPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void OnDragBuildStart(Vector2 pointer)
    {
        if (!CanAct || towerGamingData is null) return;
        GridMap.singleton?.ShowBuildingHint(towerGamingData);
        ShowTower(true);
        lastBuildType = CanBuildType.canNot;
    }

    /// <summary>The card look or the tower look.</summary>
    public void ShowTower(bool show)
    {
        root?.GameObject.SetActive(!show);
        var t = show ? tower : (hasTower ? tower : null);
        if (t is not null)
        {
            t.GameObject.SetActive(show);
            t.starUI?.SetActive(show);
            if (!show) t.character?.healthUI?.Hide();
        }
        if (!show) GridMap.singleton?.HideBuildingHint();
    }

    public override void OnDragBuilding(Vector2 pointer)
    {
        if (!CanAct || towerGamingData is null || cardPileUI is null) return;
        cardPileUI.isDragging = this;
        GameProcessManager.SetTimeScale(0.1f, true);
        var t = tower;
        if (BattleCanvas.BattleCamera is { } camera && t is not null
            && WorldPhysics.Raycast(camera.ScreenPointToRay(new Vector3(pointer.X, pointer.Y, 0f)), out var hit, 99f, LayerMask.GetMask(BattleLayers.FloorName)))
        {
            lastBuildType = BuildPreview.Snap(towerGamingData, hit.Point, ref currentTile, lastBuildType, t, materialPropertyBlock, out buildPos);
            BuildPreview.ShowMarker(buildPos, lastBuildType, towerGamingData.floorArea);
        }
        else
        {
            ShowTower(false);
            BuildPreview.HideMarker();
        }
    }

    public override void OnDragBuildEnd(Vector2 pointer)
    {
        if (group is not null) group.Alpha = 1f;
        sellRoot?.SetActive(false);
        ShowTower(false);
        BuildPreview.HideMarker();
        if (cardPileUI is not null) cardPileUI.isDragging = null;
    }

    /// <summary>The card leaves the hand.</summary>
    public void DestroySelf()
    {
        if (card is null || !PlayerHand.Current.Remove(card)) cardPileUI?.HideTowerCard(this);
    }

    public override void OnEndDrag(PointerEventData eventData) => Release(eventData.Position, eventData);

    /// <summary>The release, in the order of its decisions: taken back, dead tower, sale, star drop, back to the hand, build.</summary>
    internal void Release(Vector2 pointer, PointerEventData? eventData)
    {
        var pile = cardPileUI;
        var shown = card;
        var data = towerGamingData;
        if (pile is null || shown is null || data is null) return;
        bool above = pointer.Y > pile.DragUpPoint;
        var hand = HandUI.singleton;
        if (!above && isBuilding) PlayerHand.Current.DropTakenBack(shown);
        BuildPreview.HideMarker();
        var tile = currentTile;
        dragging = false;

        if (hasTower && tower!.isDeath)
        {
            DestroySelf();
            data.DestroyTowerPrefab();
            GridMap.singleton?.HideBuildingHint();
            GameProcessManager.SetTimeScaleDefault();
        }
        else if (canSellTower && hand?.sellTower is { } area && UITools.IsMouseOverRectTransform(area, pointer))
        {
            PlayerHand.Current.Sell(shown, GameProcessManager.singleton);
            if (UnitStaysAfter(shown)) DestroySelf();
            GameProcessManager.SetTimeScaleDefault();
            if (group is not null) group.Alpha = 1f;
        }
        else if (above && GridMap.singleton is { } map && map.CanBuild(data, tile, true) == CanBuildType.CanUse && CanAct)
        {
            BuildPreview.HideMarker();
            map.HideBuildingHint();
            var target = tile!.tiedTrans?.GameObject.GetComponent<Tower>();
            if (target is not null) PlayerHand.Current.GiveStars(shown, target, GameProcessManager.SetTimeScaleDefault);
            else
            {
                data.DestroyTowerPrefab();
                DestroySelf();
                GameProcessManager.SetTimeScaleDefault();
            }
        }
        else if (!above || GridMap.singleton is not { } grid || grid.CanBuild(data, tile, true) != CanBuildType.CanBuild
                 || BasePopPanelManager.IsAnyPopPanelOpening() || isRelaxing
                 || !(GameProcessManager.singleton?.HasBuildArea(data, true, out _, out _, out _) ?? false)
                 || Tower.anyTowerIsBuilding)
        {
            GridMap.singleton?.HideBuildingHint();
            ReturnToHand();
            ShowTower(false);
            if (hasTower) BuildPreview.Tint(tower, materialPropertyBlock, Color.White);
            GameProcessManager.SetTimeScaleDefault();
        }
        else Build(shown, tile!);

        if (pile.isDragging == this) pile.isDragging = null;
        currentTile = null;
    }

    // A card shown here that its hand no longer holds (a hand replaced under it) still leaves the row.
    private bool UnitStaysAfter(HandCard shown) => ReferenceEquals(card, shown) && cardPileUI is { } pile && pile.units.Contains(this);

    private void Build(HandCard shown, ITile tile)
    {
        var t = tower;
        if (t is null) return;
        t.character?.SetMaxHealthAndShield();
        RestPointer();
        PlayerHand.Current.Place(shown, tile, buildPos, placed =>
        {
            if (!placed)
            {
                ReturnToHand();
                ShowTower(false);
            }
            else if (UnitStaysAfter(shown)) DestroySelf();
            BuildPreview.Tint(t, materialPropertyBlock, Color.White);
            if (relexBool is not null) relexBool.value = true;
            GameProcessManager.SetTimeScaleDefault();
        });
    }
}
