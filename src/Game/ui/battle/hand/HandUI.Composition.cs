using Engine.Core;
using Engine.Diagnostics;
using Engine.Threading;
using Engine.Tweening;
using Game.Battle.Cards;
using Game.Battle.Towers;
using Game.Core.Instructions;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Battle.Panels;

namespace Game.UI.Battle.Hand;

// The merge: three cards of one kind in the hand become one card with their stars summed. Each card that
// enters the hand starts a search; a found triple runs as a merge run of steps, and after each step the hand
// is searched again, so chains of merges play one after another. The waits run on game time (they stretch
// while a drag slows the battle); the card flights run on unscaled time. The search and the merge itself are
// the battle's hand's (PlayerHand.FindTriple, BeginMerge, FinishMerge); this stages them.
public partial class HandUI
{
    /// <summary>The search started for every card that enters the hand; with no triple it shows the card's page.</summary>
    public async Task AsyncComposition(CardUnitUI added)
    {
        if (PlayerHand.Current.FindTriple(out var triple))
        {
            foreach (var c in triple)
                if (c.data.dataFrom == TowerDataFrom.fromCard && cardPileUI?.UnitOf(c) is { } card)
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

    /// <summary>One merge step: the merge, then the next search, whose triple is appended to the current run.</summary>
    public async Task CompositionOnce(HandCard[] triple, Instruction<Args> step)
    {
        var hand = PlayerHand.Current;
        foreach (var c in triple)
            if (!hand.Contains(c)) return;
        foreach (var c in triple)
            if (c.data.dataFrom == TowerDataFrom.fromCard && cardPileUI?.UnitOf(c) is { } card) card.RestPointer();
        await Instruction<Args>.StaticTime(0.1f);
        await Composition(triple);
        await Instruction<Args>.StaticTime(0.2f);
        if (PlayerHand.Current.FindTriple(out var next)) currentCompositionList?.Add(new CompositionStep(this, next));
        else currentCompositionList?.Cancel();
    }

    /// <summary>The merge proper: nothing while one of the cards is still marked as coming from a tower.</summary>
    public async Task Composition(HandCard[] triple)
    {
        if (cardPileUI is { } pile) pile.updatePositions = false;
        bool fromTower = false;
        foreach (var c in triple) fromTower |= c.data.dataFrom == TowerDataFrom.fromTower;
        if (!fromTower)
        {
            Log.Info("手牌合成");
            await CompositionHandCards(triple);
        }
        cardPileUI?.OnValidate();
    }

    /// <summary>The three cards glow, fly to the screen's centre and become one card with their stars summed.</summary>
    public async Task CompositionHandCards(HandCard[] triple)
    {
        var pile = cardPileUI;
        if (pile is null) return;
        var cards = new CardUnitUI[3];
        for (int k = 0; k < 3; k++)
            if (pile.UnitOf(triple[k]) is not { } unit) return;
            else cards[k] = unit;
        foreach (var c in cards) c.effectImage?.GameObject.SetActive(true);
        await Instruction<Args>.StaticTime(0.25f);
        var hand = PlayerHand.Current;
        if (!hand.CanMerge(triple))
        {
            // A card left the hand while the three glowed (sold, built): no merge.
            foreach (var c in cards) c.effectImage?.GameObject.SetActive(false);
            return;
        }
        var centre = BattlePanelUI.CentreWorld();
        var panel = BattlePanelUI.singleton?.Transform ?? pile.Transform;
        hand.BeginMerge(triple);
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
        var screen = new Vector3(Game.UI.Common.UiKit.ScreenCentre(Engine.UI.RectTransform.Of(cards[2].GameObject)), 0f);
        var merged = hand.FinishMerge(triple, screen);
        if (this.IsAlive() && pile.IsAlive()) pile.UnitOf(merged)?.RestPointer();
        foreach (var old in cards)
        {
            Tween.KillTweensOf(old.Transform);
            old.effectImage?.GameObject.SetActive(false);
            old.Transform.LocalScale = Vector3.One;
            pile.HideTowerCard(old);
        }
    }

    /// <summary>One step of a merge run.</summary>
    private sealed class CompositionStep : Instruction<Args>
    {
        private readonly HandUI hand;
        private readonly HandCard[] triple;

        public CompositionStep(HandUI hand, HandCard[] triple)
        {
            this.hand = hand;
            this.triple = triple;
        }

        protected override Task Run(Args args) => hand.IsAlive() ? hand.CompositionOnce(triple, this) : Task.CompletedTask;
    }
}
