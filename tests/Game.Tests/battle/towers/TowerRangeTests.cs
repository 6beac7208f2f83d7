/*
 * Checks a tower's attack range on the headless field of TowerKit: how the range text becomes a
 * matrix, how the matrix becomes sensing boxes around the tower, and what those boxes let the
 * tower see. Each test that needs a field makes its own kit, builds towers on it and steps frames
 * by hand before reading the result. In the matrices 1 is an attack cell, 2 a footprint cell, 3
 * both at once and 0 nothing. Rows run sideways and columns run ahead of the tower, so a box is
 * looked up as [row, column].
 */
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.Towers;
using Game.Data.Tables;

namespace Game.Tests.Battle.Towers;

public class TowerRangeTests
{
    /// <summary>
    /// The turn is made in whole cells and then scaled by the 1 × 1.414 cell. Facing right, 2 ahead
    /// gives x = 2 and 1 aside gives z = -1.414; facing down, 2 ahead gives z = -2 × 1.414 = -2.828
    /// and 1 aside gives x = -1. A mirrored left would keep z at -1.414, so the +1.414 tells a turn
    /// from a mirror.
    /// </summary>
    public static TheoryData<Direction, float, float> Facings => new()
    {
        // Cell (0, 2) of [0,1,1][2,1,1][0,1] lies 2 ahead and 1 to the side of the footprint (1, 0).
        { Direction.Right, 2f, -1.414f },
        { Direction.Left, -2f, 1.414f },
        { Direction.Down, -1f, -2.828f },
        { Direction.Up, 1f, 2.828f },
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void The_range_turns_with_the_facing_and_is_never_mirrored(Direction facing, float x, float z)
    {
        using var t = new TowerKit();
        var tower = t.Build(TowerID.tower_1002, 4, 4, facing);
        t.Step();
        var box = tower.attackRangeBoxes[0, 2]!;
        var offset = box.Transform.Position - tower.Transform.Position;
        Assert.Equal(x, offset.X, 3);
        Assert.Equal(z, offset.Z, 3);
        // Sine and cosine are compared instead of the angles, because yaws a full turn apart, such
        // as -90 and 270, are the same facing.
        float yaw = Tower.RangeYaw(facing) * MathF.PI / 180f, got = tower.attackRangeRoot.EulerAngles.Y * MathF.PI / 180f;
        Assert.Equal(MathF.Cos(yaw), MathF.Cos(got), 3);
        Assert.Equal(MathF.Sin(yaw), MathF.Sin(got), 3);
        // Every cell senses a little over half of its own cell on the ground, whichever way the tower faces.
        var size = box.collider.Bounds.Size;
        Assert.Equal(0.5736f, size.X, 3);
        Assert.Equal(0.5736f * 1.414f, size.Z, 3);
        // The rows [0,1,1][2,1,1][0,1] hold 2 + 2 + 1 attack cells; the footprint cell 2 is not
        // counted.
        Assert.Equal(5, tower.attack.Count);
        Assert.Null(tower.attackRangeBoxes[1, 0]); // the tower's own cell has no box
    }

    /// <summary>
    /// Two towers of one kind reach the same facing from different starts, so a turn that added to
    /// the old rotation instead of setting the new one would show up here.
    /// </summary>
    [Fact]
    public void Turning_from_down_to_left_places_the_boxes_as_turning_from_right_to_left()
    {
        using var t = new TowerKit();
        var a = t.Build(TowerID.tower_1002, 2, 4, Direction.Down);
        var b = t.Build(TowerID.tower_1002, 6, 4, Direction.Right);
        t.Step();
        a.SetDirection(Direction.Left);
        b.SetDirection(Direction.Left);
        foreach (var cell in a.attack)
        {
            var pa = a.attackRangeBoxes[cell.x, cell.y]!.Transform;
            var pb = b.attackRangeBoxes[cell.x, cell.y]!.Transform;
            // Positions are taken relative to each tower, since the two stand on different tiles.
            Assert.True(Vector3.Distance(pb.Position - b.Transform.Position, pa.Position - a.Transform.Position) < 1e-4f);
            // A quaternion and its negative are the same rotation, hence the absolute value of the
            // dot product.
            Assert.Equal(1f, MathF.Abs(Quaternion.Dot(pb.Rotation, pa.Rotation)), 4);
        }
    }

    /// <summary>
    /// The hint is made lazily: hiding a box that was never shown creates nothing. Once made it is
    /// kept, switched off when faded out.
    /// </summary>
    [Fact]
    public void A_box_makes_its_hint_the_first_time_it_is_shown_and_fades_it_in_and_out()
    {
        using var t = new TowerKit();
        var tower = t.Build(TowerID.tower_1002, 4, 4);
        t.Step();
        var box = tower.attackRangeBoxes[0, 2]!;
        tower.ShowOrHideAttackRange(false);
        t.Step();
        Assert.Null(box.renderer);
        Assert.Equal(0, box.Transform.ChildCount);

        tower.ShowOrHideAttackRange(true);
        var hint = box.renderer!;
        Assert.Same(box.Transform, hint.Transform.Parent);
        Assert.Same(BattleContext.Current.Config.towerAttackRangeHint, hint.Sprite);
        Assert.True(hint.GameObject.ActiveSelf);
        // The hint is already active but still transparent here, because the fade needs frames; 10
        // frames at the kit's 50 a second give it 0.2 s.
        Assert.Equal(0f, hint.Color.A);
        t.Step(10);
        Assert.Equal(1f, hint.Color.A, 3);

        tower.ShowOrHideAttackRange(false);
        t.Step(10);
        Assert.Equal(0f, hint.Color.A, 3);
        Assert.False(hint.GameObject.ActiveSelf);
        Assert.Same(hint, box.renderer);
    }

    /// <summary>
    /// The cases cover a short row filled up with 0, an entry that is no number being left out,
    /// empty brackets giving no row, and text outside the brackets being ignored while spaces and a
    /// minus sign inside are accepted.
    /// </summary>
    public static TheoryData<string, int[,]> Texts => new()
    {
        { "[0,1,1][2,1,1][0,1]", new[,] { { 0, 1, 1 }, { 2, 1, 1 }, { 0, 1, 0 } } },
        { "[1, x ,2]", new[,] { { 1, 2 } } },
        { "[][1]", new[,] { { 1 } } },
        { "junk [ -1 ,3] tail", new[,] { { -1, 3 } } },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Range_texts_read_as_padded_rows_of_whole_numbers(string text, int[,] expected) =>
        Assert.Equal(expected, Tower.ParseStringToArrayOfArrays(text));

    /// <summary>
    /// X adds rows on both sides, Y adds columns at the far end, and XY puts a ring around the
    /// whole matrix. Removing the same kind and amount must bring back the matrix from before.
    /// </summary>
    [Fact]
    public void Growing_copies_only_plain_attack_cells_and_shrinking_gives_the_matrix_back()
    {
        using var t = new TowerKit();
        var tower = t.Build(TowerID.tower_1001, 4, 4);
        t.Step();
        var start = new[,] { { 0, 1, 1, 1, 1 }, { 2, 3, 1, 1, 1 }, { 0, 1, 0, 1, 1 } };
        tower.InitAttackRange(start);
        int added = 0, removed = 0;
        tower.mOnAddAttackRange += n => added += n;
        tower.mOnRemoveAttackRange += n => removed += n;

        // Each outer row is copied twice outwards: {0,1,1,1,1} above and {0,1,0,1,1} below, gaps
        // included. The middle row with the footprint is not copied.
        tower.AddAttackRange(Tower.ChangeAttackRangeType.X, 2);
        Assert.Equal(new[,]
        {
            { 0, 1, 1, 1, 1 }, { 0, 1, 1, 1, 1 },
            { 0, 1, 1, 1, 1 }, { 2, 3, 1, 1, 1 }, { 0, 1, 0, 1, 1 },
            { 0, 1, 0, 1, 1 }, { 0, 1, 0, 1, 1 },
        }, tower.GetAttackRange);
        tower.RemoveAttackRange(Tower.ChangeAttackRangeType.X, 2);
        Assert.Equal(start, tower.GetAttackRange);

        tower.InitAttackRange(new[,] { { 3, 0 } });
        tower.AddAttackRange(Tower.ChangeAttackRangeType.X, 1); // a footprint cell does not spread
        Assert.Equal(new[,] { { 0, 0 }, { 3, 0 }, { 0, 0 } }, tower.GetAttackRange);
        tower.RemoveAttackRange(Tower.ChangeAttackRangeType.X, 1);

        // Unlike X, the ring is filled with 1 whatever lies next to it, while the old cells {3, 0}
        // stay as they were in the middle.
        tower.AddAttackRange(Tower.ChangeAttackRangeType.XY, 1);
        Assert.Equal(new[,] { { 1, 1, 1, 1 }, { 1, 3, 0, 1 }, { 1, 1, 1, 1 } }, tower.GetAttackRange);
        tower.RemoveAttackRange(Tower.ChangeAttackRangeType.XY, 1);
        tower.AddAttackRange(Tower.ChangeAttackRangeType.Y, 2);
        Assert.Equal(new[,] { { 3, 0, 1, 1 } }, tower.GetAttackRange);
        // The 3 counts as an attack cell along with the two new 1s; the 0 between them does not.
        Assert.Equal(3, tower.attack.Count);
        tower.RemoveAttackRange(Tower.ChangeAttackRangeType.Y, 2);
        Assert.Equal(new[,] { { 3, 0 } }, tower.GetAttackRange);
        // The events pass on the amount asked for, not the number of cells: 2 + 1 + 1 + 2 = 6 each
        // way.
        Assert.Equal((6, 6), (added, removed));
        t.Step(); // the old boxes are gone at the end of the frame
        // Only the 3 of {3, 0} has a box left.
        Assert.Equal(1, tower.attackRangeRoot.ChildCount);
    }

    /// <summary>
    /// The tower at (2, 4) faces right and covers columns 3 to 5 of rows 3 to 5.
    /// </summary>
    [Fact]
    public void Sight_lists_enemies_and_friends_nearest_first_and_counts_the_boxes_touching_a_body()
    {
        using var t = new TowerKit();
        var tower = t.Build(TowerID.tower_1001, 2, 4);
        t.Step();
        // The enemies are made out of order on purpose: they stand 3, 1 and about 2.45 units from
        // the tower (√(2² + 1.414²) for the middle one), so the list must be sorted by distance,
        // not by arrival.
        var far = t.Enemy(t.Centre(5, 4));
        var near = t.Enemy(t.Centre(3, 4));
        var middle = t.Enemy(t.Centre(4, 5));
        var friend = t.Enemy(t.Centre(4, 4), camp: Character.FriendCamp);
        var other = t.Build(TowerID.tower_1002, 3, 3);
        t.Step(3);
        Assert.Equal([near, middle, far], tower.seeBodyEnemys);
        Assert.Equal([friend], tower.seeBodyFriends);
        Assert.Equal([other], tower.seeTowers);
        Assert.DoesNotContain(tower, tower.seeTowers);

        // Halfway between two cells a body touches both boxes: it stays seen until it has left both.
        near.TeleportTo((t.Centre(3, 4) + t.Centre(4, 4)) * 0.5f);
        t.Step(2);
        far.TeleportTo(t.Centre(8, 8));
        t.Step(2);
        Assert.Equal([near, middle], tower.seeBodyEnemys);
        // This leaves the box of column 3 but not that of column 4. Dropping the body at the first
        // exit would lose it here.
        near.TeleportTo(t.Centre(4, 4) + new Vector3(0.1f, 0, 0));
        t.Step(2);
        Assert.Contains(near, tower.seeBodyEnemys);
        near.TeleportTo(t.Centre(8, 0));
        t.Step(2);
        Assert.Equal([middle], tower.seeBodyEnemys);

        // A dead body leaves at once, however many boxes touch it.
        middle.Death();
        // No frame is stepped after the death, so the death itself must take the body off the
        // list.
        Assert.Empty(tower.seeBodyEnemys);

        // Forgotten now, seen again from the next frames.
        tower.ClearAllTarget();
        Assert.Empty(tower.seeBodyFriends);
        t.Step(3);
        Assert.Equal([friend], tower.seeBodyFriends);
    }
}
