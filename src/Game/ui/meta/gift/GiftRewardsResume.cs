using Game.Core.Components;

namespace Game.UI.Meta.Gift;

/// <summary>Made with the menu scene: when a quit left redeemed gift items unpaid, it makes the gift panel so they are paid now.</summary>
public sealed class GiftRewardsResume : CoreBehaviour
{
    protected override void Start()
    {
        base.Start();
        GiftPackCanvasUI.PayPending();
    }
}
