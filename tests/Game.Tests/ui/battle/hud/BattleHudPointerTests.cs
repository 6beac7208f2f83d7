using Engine.Timing;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers;
using Game.Data.Tables;
using Game.UI.Battle.Hand;

namespace Game.Tests.UI.Battle.HUD;

/// <summary>A battle played with the mouse through the battle interface: draws, builds, the facing, a star, a merge, a sale and refusals.</summary>
public class BattleHudPointerTests
{
    [Fact]
    public void Draw_build_with_a_facing_give_a_star_merge_three_and_sell_with_the_mouse()
    {
        using var kit = new HudKit(TowerID.tower_1001, TowerID.tower_1006, TowerID.tower_1006, TowerID.tower_1001, TowerID.tower_1006);
        var gpm = kit.Towers.Manager;

        // Three draws: each pays the price and flies a card into the hand, which keeps its order.
        kit.Draw();
        kit.Draw();
        kit.Draw();
        Assert.Equal(500 - 3 * gpm.dragPort, gpm.part);
        Assert.Equal(3, kit.Pile.currentCount);
        kit.Wait(0.6f);

        // The gun card onto a build plot: the facing picker opens over the placed tower.
        var gun = kit.Cards.Single(c => c.towerGamingData!.towerID == TowerID.tower_1001);
        kit.Drag(kit.CardScreen(gun), kit.TileScreen(4, 5));
        var picker = BuildDirectionUI.singleton!;
        Assert.True(picker.GameObject.ActiveSelf);
        var tower = picker.towerTrans!;
        Assert.Equal(0.1f, Time.TimeScale, 3); // still slowed while the facing is chosen

        // The knob dragged straight up, out past the confirm radius, turns the tower up and builds it.
        var pad = kit.ScreenOf(picker.anchorRoot!);
        kit.Drag(pad, pad + new Vector2(0f, 160f));
        Assert.False(picker.GameObject.ActiveSelf);
        Assert.Equal(Direction.Up, tower.FaceDirection);
        kit.Wait(1f);
        Assert.True(tower.isBuild);
        Assert.Same(tower.Transform, kit.Towers.Tile(4, 5).tiedTrans);
        Assert.Equal(2, kit.Pile.currentCount);
        Assert.Equal(GameProcessManager.GameSpeed, Time.TimeScale, 3);

        // A second gun card dropped on the built gun gives it its star.
        kit.Draw();
        kit.Wait(0.6f);
        var like = kit.Cards.Single(c => c.towerGamingData!.towerID == TowerID.tower_1001);
        kit.Drag(kit.CardScreen(like), kit.TileScreen(4, 5));
        kit.Wait(1f);
        Assert.Equal(2, tower.towerLevel.star);
        Assert.Equal(2, kit.Pile.currentCount);

        // A third light card: the three merge by themselves into one card of three stars.
        kit.Draw();
        Assert.True(kit.Hand.isComposing);
        Assert.False(kit.Hand.drawCard!.Interactable); // no draws while a merge runs
        kit.Wait(1.6f);
        var merged = Assert.Single(kit.Cards);
        Assert.Equal((TowerID.tower_1006, 3), (merged.towerGamingData!.towerID, merged.towerGamingData.level.star));
        Assert.True(kit.Hand.drawCard.Interactable);
        Assert.False(kit.Hand.isComposing);

        // Sold over the sell area: a star-level-2 card pays 50 parts.
        int before = gpm.part;
        kit.Wait(1.2f);
        kit.Drag(kit.CardScreen(merged), kit.ScreenOf(kit.Hand.sellTower!));
        Assert.Equal(before + 50, gpm.part);
        Assert.Empty(kit.Cards);
    }

    [Fact]
    public void A_drop_on_a_way_tile_or_an_occupied_tile_is_refused_and_the_card_goes_back()
    {
        using var kit = new HudKit(TowerID.tower_1001, TowerID.tower_1002);
        var stands = kit.Towers.Build(TowerID.tower_1006, 6, 5);
        kit.Draw();
        kit.Wait(0.6f);
        var card = Assert.Single(kit.Cards);

        // Held over a way tile: the tower is tinted opaque red and the marker with it.
        kit.Drag(kit.CardScreen(card), kit.TileScreen(3, 2), release: false);
        Assert.Equal(CanBuildType.canNot, card.lastBuildType);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), kit.Hand.buildEffectDownSprite!.Color);
        Assert.Equal(0.1f, Time.TimeScale, 3);
        kit.Release();
        kit.Wait(0.6f);
        Assert.Same(card, Assert.Single(kit.Cards));
        Assert.Null(kit.Towers.Tile(3, 2).tiedTrans);
        Assert.Equal(1f, Time.TimeScale, 3);

        // On the tile of a tower of another kind: refused the same way.
        kit.Drag(kit.CardScreen(card), kit.TileScreen(6, 5));
        kit.Wait(0.6f);
        Assert.Same(card, Assert.Single(kit.Cards));
        Assert.Same(stands.Transform, kit.Towers.Tile(6, 5).tiedTrans);
        Assert.False(card.hasTower && card.tower!.isBuild);
    }
}
