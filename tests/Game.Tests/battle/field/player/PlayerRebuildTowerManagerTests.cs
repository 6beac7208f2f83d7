/*
 * Plays out moving an already built tower with the mouse and checks where it ends up and what
 * happens to the battle's speed. The fixture sets up the battle with the input and manager
 * components; a test builds towers, converts tile coordinates to screen points and performs a long
 * press followed by a stepped drag. While a tower is carried its old tile is free and time runs at
 * a tenth of game speed, so the tests look at both the tile links and the time scale after a drop.
 * Some of them keep the button down to inspect the state in mid-drag.
 */
using Engine.Core;
using Engine.Timing;
using Game.Battle.Field.Player;
using Game.Battle.Field.Process;
using Game.Battle.Towers;
using Game.Data.Tables;
using Game.Tests.UI.Battle;
using Game.UI.Battle.Hand;
using Game.UI.Battle.Panels;

namespace Game.Tests.Battle.Field.Player;

/// <summary>Built towers moved with the mouse: onto a free tile, a tower of their kind, a tile that refuses them, the hand, off the floor.</summary>
public class PlayerRebuildTowerManagerTests
{
    /// <summary>
    /// Owns the kit and disposes it, so each test holds the fixture in a using declaration.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HudKit kit = new();
        public readonly PlayerRebuildTowerManager manager;

        public Fixture()
        {
            new GameObject("PlayerInput").AddComponent<PlayerInput>();
            manager = new GameObject("PlayerRebuildTowerManager").AddComponent<PlayerRebuildTowerManager>();
            // Lets the new components run for two frames before a test acts on them.
            kit.Step(2);
        }

        /// <summary>
        /// Waits a second after placing, so a test starts from a tower that has settled on its
        /// tile.
        /// </summary>
        public Tower Build(TowerID id, int x, int z, int stars = 1)
        {
            var t = kit.Towers.Build(id, x, z, stars: stars);
            kit.Wait(1f);
            return t;
        }

        // A long press on one screen point, then a move in steps to another; released unless asked to hold.
        public void LongDrag(Vector2 from, Vector2 to, bool release = true)
        {
            kit.Input.MousePosition = from;
            kit.Step();
            kit.Input.SetButton(0, true);
            // The pointer rests for 15 frames so that the long press is judged on the starting
            // point; moving sooner could leave the tile and pick nothing up.
            kit.Step(15);
            for (int i = 1; i <= 10; i++)
            {
                // The fraction runs from 0.1 to 1, so the last step lands on the target. Dividing
                // by 10f matters: integer division would give 0 until the tenth step and turn the
                // move into one jump.
                kit.Input.MousePosition = Vector2.Lerp(from, to, i / 10f);
                kit.Step();
            }
            // Without the release the button stays down, and the caller has to end the drag
            // itself.
            if (release) kit.Release();
        }

        public void Dispose() => kit.Dispose();
    }

    [Fact]
    public void A_long_press_slows_the_battle_and_a_drop_on_a_free_plot_rebuilds_the_tower_there()
    {
        using var f = new Fixture();
        var tower = f.Build(TowerID.tower_1006, 3, 5);
        Tower? picked = null, moved = null;
        f.manager.onStartDrag += t => picked = t;
        f.manager.onCompomentChangeTowerPosition += t => moved = t;

        f.LongDrag(f.kit.TileScreen(3, 5), f.kit.TileScreen(6, 6), release: false);
        Assert.Same(tower, picked);
        Assert.Equal(PlayerRebuildTowerManager.DragTowerProcess.pressAndDrag, f.manager.dragTowerProcess);
        Assert.Equal(0.1f * GameProcessManager.GameSpeed, Time.TimeScale, 3);
        Assert.Null(f.kit.Towers.Tile(3, 5).tiedTrans); // its tile is free while it is carried

        f.kit.Release();
        Assert.Same(tower, moved);
        // The tower may turn on its new tile: the facing picker opens and the slow motion lasts until it is chosen.
        var picker = BuildDirectionUI.singleton!;
        Assert.True(picker.GameObject.ActiveSelf);
        Assert.Equal(0.1f * GameProcessManager.GameSpeed, Time.TimeScale, 3);
        var pad = f.kit.ScreenOf(picker.anchorRoot!);
        // The facing is chosen by a drag of its own: 160 up the screen from the picker's anchor
        // selects Up.
        f.kit.Drag(pad, pad + new Vector2(0f, 160f));
        Assert.Equal(Direction.Up, tower.FaceDirection);
        f.kit.Wait(1.5f);
        // Tile and tower point at each other, so both directions are checked, and the old tile
        // must have let go.
        Assert.Same(tower.Transform, f.kit.Towers.Tile(6, 6).tiedTrans);
        Assert.Same(f.kit.Towers.Tile(6, 6), tower.myTile);
        Assert.Null(f.kit.Towers.Tile(3, 5).tiedTrans);
        Assert.True(tower.isBuild);
        Assert.False(tower.isDragging);
        Assert.Equal(GameProcessManager.GameSpeed, Time.TimeScale, 3);
        Assert.Null(f.manager.dragingTower);
    }

    [Fact]
    public void A_drop_on_a_tower_of_its_kind_gives_that_tower_its_stars()
    {
        using var f = new Fixture();
        var dragged = f.Build(TowerID.tower_1006, 3, 5, stars: 2);
        var target = f.Build(TowerID.tower_1006, 6, 6);

        f.LongDrag(f.kit.TileScreen(3, 5), f.kit.TileScreen(6, 6));
        f.kit.Wait(1.5f);
        // The dragged tower may be destroyed, inactive or merely no longer built; any of these
        // passes. IsAlive comes first so that a destroyed tower's game object is not read.
        Assert.False(dragged.IsAlive() && dragged.GameObject.ActiveInHierarchy && dragged.isBuild);
        // The target's 1 star plus the dragged tower's 2 make 3.
        Assert.Equal(3, target.towerLevel.star);
        Assert.Null(f.kit.Towers.Tile(3, 5).tiedTrans);
        Assert.Equal(GameProcessManager.GameSpeed, Time.TimeScale, 3);
    }

    /// <summary>
    /// Each string is both the label of a case and the key the test branches on. An entry without a
    /// matching branch would run as a plain drop on the tower's own tile.
    /// </summary>
    public static TheoryData<string> SendBacks => new() { "road", "other kind", "own tile when another is asked for", "off the floor", "level-up choice open" };

    [Theory]
    [MemberData(nameof(SendBacks))]
    public void A_drop_that_cannot_stand_sends_the_tower_back_where_it_stood(string drop)
    {
        using var f = new Fixture();
        var tower = f.Build(TowerID.tower_1006, 3, 5);
        // Stands there in every case, but only "other kind" drags onto it.
        f.Build(TowerID.tower_1001, 6, 6);
        Tower? back = null;
        f.manager.onDraggingTowerBackDown += t => back = t;
        var start = tower.Transform.Position;
        // The last three cases fall to the default arm, where start and target are the same tile:
        // the pointer stays put and the drag is just a longer press.
        var to = drop switch
        {
            "road" => f.kit.TileScreen(5, 2),
            "other kind" => f.kit.TileScreen(6, 6),
            _ => f.kit.TileScreen(3, 5),
        };
        // With this flag set, the tile the tower came from no longer counts as a valid drop.
        if (drop == "own tile when another is asked for") f.manager.mustOtherTile = true;
        f.LongDrag(f.kit.TileScreen(3, 5), to, release: false);
        if (drop == "level-up choice open")
        {
            var panel = LevelUpPanel.singleton!;
            // The task is not awaited, because the choice that answers the panel is only made
            // further down.
            _ = panel.ShowLevelUpEffects(TowerID.tower_1001, 2);
            f.kit.Wait(0.6f); // the offer comes up once the battle has stopped
            Assert.True(panel.isOpen);
            // The mouse-up handler is called directly while the button is still held, so the drop
            // is judged with the panel open; the choice is made afterwards.
            f.manager.MPlayerOnMouseUp(this, to, PlayerRebuildTowerManager.ReleaseDuration);
            (panel.chooseIndex, panel.chooseBtnOnClick) = (0, true);
            f.kit.Wait(2f);
            f.kit.Release();
        }
        else if (drop == "off the floor") f.manager.MPlayerOnMouseUp(this, new Vector2(-100000f, 100000f), PlayerRebuildTowerManager.ReleaseDuration);
        // For the first three cases this release is the drop itself. In the other two the handler
        // has already run, and the extra release must not change the outcome.
        f.kit.Release();
        f.kit.Wait(0.5f);

        Assert.Same(tower, back);
        Assert.Same(tower.Transform, f.kit.Towers.Tile(3, 5).tiedTrans);
        Assert.Same(f.kit.Towers.Tile(3, 5), tower.myTile);
        // Compares with a small tolerance, since the tower has travelled and come back.
        Assert.True(Vector3.Distance(start, tower.Transform.Position) < 0.01f);
        Assert.True(tower.isBuild);
        Assert.Equal(GameProcessManager.GameSpeed, Time.TimeScale, 3);
    }

    [Fact]
    public void A_tower_dragged_into_the_hand_becomes_a_card_of_its_kind_and_stars_with_full_health()
    {
        using var f = new Fixture();
        var tower = f.Build(TowerID.tower_1006, 3, 5, stars: 2);
        // Damages the tower first, so that the full health checked later must come from its return
        // to the hand.
        tower.character.CurrentHealth = 10f;
        int before = f.kit.Pile.currentCount;

        // A point 60 below the pile's drag-up line counts as being over the hand.
        var hand = new Vector2(f.kit.TileScreen(4, 4).X, f.kit.Pile.DragUpPoint - 60f);
        f.LongDrag(f.kit.TileScreen(3, 5), hand, release: false);
        // The card appears as soon as the pointer is over the hand, with the button still down,
        // and normal speed is back by then too.
        Assert.Equal(before + 1, f.kit.Pile.currentCount);
        var card = f.kit.Cards.Last();
        Assert.Equal((TowerID.tower_1006, 2), (card.towerGamingData!.towerID, card.towerGamingData.level.star));
        Assert.Equal(tower.character.MaxHealth, tower.character.CurrentHealth);
        Assert.Equal(GameProcessManager.GameSpeed, Time.TimeScale, 3);

        f.kit.Release();
        f.kit.Wait(0.5f);
        Assert.Null(f.kit.Towers.Tile(3, 5).tiedTrans);
        Assert.False(tower.GameObject.ActiveInHierarchy);
        // Still one more than before: letting go must not add a second card.
        Assert.Equal(before + 1, f.kit.Pile.currentCount);
    }

    [Fact]
    public void A_press_that_leaves_its_tile_picks_nothing_up_and_a_tap_opens_the_details()
    {
        using var f = new Fixture();
        var tower = f.Build(TowerID.tower_1006, 3, 5);
        var other = f.Build(TowerID.tower_1006, 6, 6);

        // Over another tile when the long press is judged: nothing moves and the release opens nothing.
        f.kit.Input.MousePosition = f.kit.TileScreen(3, 5);
        f.kit.Step();
        f.kit.Input.SetButton(0, true);
        f.kit.Step(2);
        // The pointer leaves after only two frames, before the press has lasted long enough to be
        // judged.
        f.kit.Input.MousePosition = f.kit.TileScreen(6, 6);
        f.kit.Step(15);
        Assert.Equal(PlayerRebuildTowerManager.DragTowerProcess.end, f.manager.dragTowerProcess);
        f.kit.Release();
        Assert.Null(f.manager.detailsTower);
        Assert.True(tower.isBuild);

        // A tap opens the tower's details, a tap on another moves them, a tap on the floor closes them.
        f.kit.Click(f.kit.TileScreen(3, 5));
        Assert.Same(tower, f.manager.detailsTower);
        Assert.Same(tower, TowerDetailsPanel.singleton!.tower);
        Assert.True(TowerDetailsPanel.singleton.isOpen);
        f.kit.Click(f.kit.TileScreen(6, 6));
        Assert.Same(other, f.manager.detailsTower);
        f.kit.Click(f.kit.TileScreen(8, 4));
        Assert.Null(f.manager.detailsTower);
        Assert.False(TowerDetailsPanel.singleton.isOpen);

        // A dialogue that opens closes them, and so does picking the tower up.
        f.kit.Click(f.kit.TileScreen(3, 5));
        Assert.True(TowerDetailsPanel.singleton.isOpen);
        Game.UI.Dialog.DialogManager.singleton.ShowDialog(new Game.UI.Dialog.DialogData([
            Game.UI.Dialog.TalkData.Talk("可可", Game.UI.Dialog.DialogSpriteID.coco, "小心！"), Game.UI.Dialog.TalkData.End]));
        Assert.Null(f.manager.detailsTower);
        Assert.False(TowerDetailsPanel.singleton.isOpen);
        // The dialogue is switched off directly instead of being played through, before the field
        // is clicked again.
        Game.UI.Dialog.DialogManager.singleton.GameObject.SetActive(false);
        f.kit.Click(f.kit.TileScreen(6, 6));
        Assert.Same(other, f.manager.detailsTower);
        // Held over the new tile, so the closed details are seen while the tower is carried and
        // not as a result of the drop.
        f.LongDrag(f.kit.TileScreen(6, 6), f.kit.TileScreen(5, 4), release: false);
        Assert.Equal(PlayerRebuildTowerManager.DragTowerProcess.pressAndDrag, f.manager.dragTowerProcess);
        Assert.Null(f.manager.detailsTower);
        Assert.False(TowerDetailsPanel.singleton.isOpen);
        f.kit.Release();
    }
}
