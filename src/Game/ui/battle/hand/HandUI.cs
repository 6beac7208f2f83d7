using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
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
using Game.Run;

namespace Game.UI.Battle.Hand;

/// <summary>
/// The hand's controller: the draw button and its price, the hand limit, the level's preset draws, the
/// build-spot marker and the sell area that the card drag uses, and the merge run of three like cards.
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

    /// <summary>The hand limit, fixed when the hand wakes.</summary>
    public int handMaxCount;

    public TowerID[] preAssemblyCardTools = Array.Empty<TowerID>();
    public bool usePreAssembly;

    /// <summary>Preset cards dealt so far.</summary>
    public int dragCardNum;

    public CardPileUI? cardPileUI;

    /// <summary>The sell area: a card released over it is sold.</summary>
    public RectTransform? sellTower;

    public Transform? buildEffect;
    public SpriteRenderer? buildEffectDownSprite;

    /// <summary>The running merge run, or none.</summary>
    public InstructionList<Args>? currentCompositionList;

    public int handCurrentCount => cardPileUI?.currentCount ?? 0;

    public bool isComposing => currentCompositionList is { IsRunning: true };

    protected override void Awake()
    {
        SceneSingleton<HandUI>.Value = this;
        base.Awake();
        float bonus = ResearchFactor("9", 8);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "战备扩容 手牌上限增加 {0}", bonus));
        handMaxCount = PlayerResourcesData.GetHandMaxCount() + (int)bonus;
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
        if (buildEffect is null) MakeBuildEffect();
        buildEffect!.GameObject.SetActive(false);
        if (drawCostTextRoot is not null) drawCostRestY = drawCostTextRoot.LocalPosition.Y;
        ReadPreset();
        FlushDrawView();
    }

    protected override void Update()
    {
        base.Update();
        if (drawCard is not null) drawCard.Interactable = !isComposing;
    }

    /// <summary>The level of an upper research node times the first argument of its row; 0 when the row is unusable.</summary>
    public static float ResearchFactor(string row, int node)
    {
        if (!DataManager.ResearchUpConfigData.TryGetValue(row, out var config) || config.Args.Count == 0
            || !float.TryParse(config.Args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return 0f;
        return f * PlayerResearchUpData.GetLevel(node);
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
        if (handCurrentCount >= handMaxCount)
        {
            cardPileUI?.HandMaxCardHintJuicy();
            return;
        }
        if (Tower.anyTowerIsBuilding) return;
        var gpm = GameProcessManager.singleton;
        if (gpm is null) return;
        if (gpm.part < gpm.dragPort)
        {
            GameProcessUI.singleton?.HintGoldJuicy();
            DrawCostJuicy();
            return;
        }
        if (isComposing) return;
        if (!CanDeal(gpm)) return;   // nothing to draw: the price is not taken
        gpm.part -= gpm.dragPort;
        DealNext(gpm, out var kind, out int level);
        DrawCard(kind, level);
        FlushDrawView();
    }

    // Above easy a level's preset deals only the parts workshop before the weighted draws.
    private static readonly TowerID[] WorkshopOnly = { TowerID.tower_1027 };

    private bool presetRead;

    // The level's preset cards, read once: as the hand starts, or at the first draw asked of it before that (a
    // scripted player draws while the interface still waits for the home's descent).
    private void ReadPreset()
    {
        if (presetRead) return;
        presetRead = true;
        var assets = GameRun.Current.NextBattle.DayNight == RoundType.Night ? DataSOManager.levelConfigDataSoDict_Night : DataSOManager.levelConfigDataSoDict;
        if (assets.TryGetValue(DataSOManager.LevelName(GameRun.Current.NextBattle.Level), out var asset))
        {
            preAssemblyCardTools = asset.preAssemblyCardPool.ToArray();
            usePreAssembly = asset.assemblyType == PlayerCardPoolAssemblyType.preAssembly;
        }
    }

    private bool PresetLeft()
    {
        ReadPreset();
        if (usePreAssembly && GameRun.Current.NextBattle.Difficulty != 1) preAssemblyCardTools = WorkshopOnly;
        return usePreAssembly && dragCardNum < preAssemblyCardTools.Length;
    }

    /// <summary>Whether a draw would deal a card: a preset card is left, or the team has towers to draw from.</summary>
    public bool CanDeal(GameProcessManager gpm) => PresetLeft() || gpm.CanDrawCard;

    /// <summary>
    /// The next card of a paid draw, whoever presses for it: the level's preset cards in their order while they
    /// last, each at level 1, then the controller's weighted draw. False when nothing could be dealt.
    /// </summary>
    public bool DealNext(GameProcessManager gpm, out TowerID kind, out int level)
    {
        if (PresetLeft())
        {
            kind = preAssemblyCardTools[dragCardNum++];
            level = 1;
            return true;
        }
        return gpm.DrawCard(out kind, out level);
    }

    /// <summary>A new card of <paramref name="kind"/> at <paramref name="level"/>, flying into the hand from the draw button.</summary>
    public CardUnitUI? DrawCard(TowerID kind, int level)
    {
        var data = new TowerGamingData(kind, TowerDataFrom.fromCard, false, level);
        var from = drawCard is not null ? UiKit.ScreenCentre(drawCard.GetComponent<RectTransform>()!) : Vector2.Zero;
        return cardPileUI?.AddTowerCard(data, new Vector3(from, 0f), -1, true, true);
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
    public void ShowBuildEffect(Vector3 pos, CanBuildType type, FloorArea floorArea)
    {
        if (buildEffect is null) MakeBuildEffect();
        buildEffect!.LocalScale = floorArea == FloorArea.TwoXTwo ? new Vector3(2f, 2.828f, 2.828f) : new Vector3(1f, 1.414f, 1.414f);
        buildEffect.Position = pos;
        buildEffect.GameObject.SetActive(true);
        if (buildEffectDownSprite is not null) buildEffectDownSprite.Color = CardUnitUI.PreviewColour(type);
    }

    public void HideBuildEffect() => buildEffect?.GameObject.SetActive(false);

    private void MakeBuildEffect()
    {
        var go = new GameObject("buildHint");
        var sprite = new GameObject("sprite");
        sprite.Transform.SetParent(go.Transform, false);
        sprite.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        sprite.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprites.Get("effect_buildHint");
        renderer.SortingOrder = 40;
        if (renderer.Sprite is { } s && s.Size.X > 0f) sprite.Transform.LocalScale = new Vector3(1f / s.Size.X, 1f / s.Size.Y, 1f);
        buildEffect = go.Transform;
        buildEffectDownSprite = renderer;
        go.SetActive(false);
    }
}
