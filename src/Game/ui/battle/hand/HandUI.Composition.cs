using Engine.Core;
using Engine.Diagnostics;
using Engine.Threading;
using Engine.Tweening;
using Game.Battle.Towers;
using Game.Core.Instructions;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Battle.Panels;

namespace Game.UI.Battle.Hand;

// The merge: three cards of one kind in the hand become one card with their stars summed. Each card that
// enters the hand starts a search; a found triple runs as a merge run of steps, and after each step the hand
// is searched again, so chains of merges play one after another. The waits run on game time (they stretch
// while a drag slows the battle); the card flights run on unscaled time.
public partial class HandUI
{
    private readonly List<TowerGamingData> searchScratch = new();

    /// <summary>The search started for every card that enters the hand; with no triple it shows the card's page.</summary>
    public async Task AsyncComposition(CardUnitUI added)
    {
        if (CheckAllComposition(out var triple))
        {
            foreach (var d in triple)
                if (d.dataFrom == TowerDataFrom.fromCard && d.fromCard is CardUnitUI card)
                {
                    if (card.group is not null) card.group.BlocksRaycasts = false;
                    card.relax.interval = 1f;
                    card.relax.Flush();
                }
            currentCompositionList?.Cancel();
            var run = new InstructionList<Args>(new CompositionStep(this, triple));
            currentCompositionList = run;
            _ = RunMerge(run);
            PlayerGamePlusMissionData.AddMissionCount(DailyMissionType.upgradeStar, 1);
        }
        else if (cardPileUI is { } pile && pile.units.IndexOf(added) is int i and >= 0)
            pile.SetPage(i / CardPileUI.PAGESHOWCOUNT + 1);
        await Frames.Next();
    }

    private static async Task RunMerge(InstructionList<Args> run)
    {
        try { await run.Run(Args.EMPTY); }
        catch (Exception e) { Log.Error("手牌合成出错 " + e.Message); }
    }

    /// <summary>
    /// The first window of three cards in hand order whose kinds agree and whose first card is below star level 5.
    /// The hand order sorts by quality, then by kind, then by stars, so one kind's cards always stand together.
    /// </summary>
    public bool CheckAllComposition(out TowerGamingData[] triple)
    {
        triple = Array.Empty<TowerGamingData>();
        if (cardPileUI is null) return false;
        searchScratch.Clear();
        foreach (var u in cardPileUI.units)
            if (u is CardUnitUI { towerGamingData: { } d }) searchScratch.Add(d);
        if (searchScratch.Count < 3) return false;
        searchScratch.Sort(MergeOrder);
        for (int i = 0; i + 2 < searchScratch.Count; i++)
        {
            if (!CheckComposition(searchScratch[i], searchScratch[i + 1], searchScratch[i + 2])) continue;
            triple = new[] { searchScratch[i], searchScratch[i + 1], searchScratch[i + 2] };
            return true;
        }
        return false;
    }

    /// <summary>Quality, then kind, then stars, larger first; equal cards in the order they were made.</summary>
    internal static int MergeOrder(TowerGamingData x, TowerGamingData y)
    {
        int c = y.quality.CompareTo(x.quality);
        if (c != 0) return c;
        c = ((int)y.towerID).CompareTo((int)x.towerID);
        if (c != 0) return c;
        c = y.level.star.CompareTo(x.level.star);
        if (c != 0) return c;
        return x.createDataTime.CompareTo(y.createDataTime);
    }

    public static bool CheckComposition(TowerGamingData a, TowerGamingData b, TowerGamingData c) => TowerGamingData.CheckComposition(a, b, c);

    private bool InHand(TowerGamingData d) =>
        d.fromCard is CardUnitUI card && cardPileUI is { } pile && pile.units.Contains(card) && ReferenceEquals(card.towerGamingData, d);

    /// <summary>One merge step: the merge, then the next search, whose triple is appended to the current run.</summary>
    public async Task CompositionOnce(TowerGamingData[] triple, Instruction<Args> step)
    {
        foreach (var d in triple)
            if (!InHand(d)) return;
        foreach (var d in triple)
            if (d.dataFrom == TowerDataFrom.fromCard && d.fromCard is CardUnitUI card) card.RestPointer();
        await Instruction<Args>.StaticTime(0.1f);
        await Composition(triple);
        await Instruction<Args>.StaticTime(0.2f);
        if (CheckAllComposition(out var next)) currentCompositionList?.Add(new CompositionStep(this, next));
        else currentCompositionList?.Cancel();
    }

    /// <summary>The merge proper: nothing while one of the cards is still marked as coming from a tower.</summary>
    public async Task Composition(TowerGamingData[] triple)
    {
        if (cardPileUI is { } pile) pile.updatePositions = false;
        bool fromTower = false;
        foreach (var d in triple) fromTower |= d.dataFrom == TowerDataFrom.fromTower;
        if (!fromTower)
        {
            Log.Info("手牌合成");
            await CompositionHandCards(triple[0], triple[1], triple[2]);
        }
        cardPileUI?.OnValidate();
    }

    /// <summary>The three cards glow, fly to the screen's centre and become one card with their stars summed.</summary>
    public async Task CompositionHandCards(TowerGamingData first, TowerGamingData second, TowerGamingData third)
    {
        var pile = cardPileUI;
        if (pile is null) return;
        var cards = new[] { (CardUnitUI)first.fromCard!, (CardUnitUI)second.fromCard!, (CardUnitUI)third.fromCard! };
        foreach (var c in cards) c.effectImage?.GameObject.SetActive(true);
        await Instruction<Args>.StaticTime(0.25f);
        int stars = first.level.star + second.level.star + third.level.star;
        var centre = BattlePanelUI.CentreWorld();
        var panel = BattlePanelUI.singleton?.Transform ?? pile.Transform;
        for (int k = 0; k < 3; k++)
        {
            var c = cards[k];
            pile.Remove(c);
            c.Transform.SetParent(panel, true);
            Tween.KillTweensOf(c.Transform);
            if (c.group is not null) c.group.BlocksRaycasts = false;
            c.relax.Flush();
            var s = Tween.Sequence();
            s.AppendInterval(k * 0.07f);
            s.Append(c.Transform.MoveTo(centre + new Vector3(pile.sizeWidth * (k - 1) * pile.Transform.LossyScale.X, 0f, 0f), 0.2f));
            s.Append(c.Transform.MoveTo(centre, 0.15f));
            s.SetTarget(c.Transform);
            s.SetUpdate(true);
        }
        await Instruction<Args>.StaticTime(0.37f);
        cards[2].Transform.ScaleTo(1.2f, 0.25f).SetEase(Ease.InOutElastic).SetUpdate(true);
        await Instruction<Args>.StaticTime(0.3f);
        var merged = new TowerGamingData(third.towerID, third.dataFrom, true, stars);
        var screen = new Vector3(Game.UI.Common.UiKit.ScreenCentre(Engine.UI.RectTransform.Of(cards[2].GameObject)), 0f);
        var card = pile.AddTowerCard(merged, screen, -1, true, true);
        card?.RestPointer();
        foreach (var d in new[] { first, second, third })
        {
            d.DestroyTowerPrefab();
            if (d.fromCard is CardUnitUI old)
            {
                Tween.KillTweensOf(old.Transform);
                old.effectImage?.GameObject.SetActive(false);
                old.Transform.LocalScale = Vector3.One;
                pile.HideTowerCard(old);
            }
        }
    }

    /// <summary>One step of a merge run.</summary>
    private sealed class CompositionStep : Instruction<Args>
    {
        private readonly HandUI hand;
        private readonly TowerGamingData[] triple;

        public CompositionStep(HandUI hand, TowerGamingData[] triple)
        {
            this.hand = hand;
            this.triple = triple;
        }

        protected override Task Run(Args args) => hand.IsAlive() ? hand.CompositionOnce(triple, this) : Task.CompletedTask;
    }
}
