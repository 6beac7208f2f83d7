/*
 * Checks the numbers a SkeletonPose holds after an AnimationState is applied to it, using the
 * small skeleton from TestSkeleton. The usual path is SetAnimation, Update to move the time, Apply
 * to pose, then reading parts by index: 0 is the root, 1 the arm and 2 the hand. Keys are offsets
 * or factors on the setup values, and world values pass from parent to child. The last two tests
 * cover deferred work: a pose may be composed only when it is read, yet must show what was
 * applied, down to the bits.
 */
using Engine.Mathematics;
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

public class SkeletonPoseTests
{
    /// <summary>
    /// Poses a fresh skeleton at one moment of one animation. The play is set to loop, so a time
    /// past the duration wraps: 1.25 in a one-second animation poses as 0.25.
    /// </summary>
    private static (AnimationState State, SkeletonPose Pose) Play(string animation, float time)
    {
        var data = TestSkeleton.Data();
        var state = new AnimationState(data);
        var pose = new SkeletonPose(data);
        state.SetAnimation(0, animation, true);
        state.Update(time);
        state.Apply(pose);
        return (state, pose);
    }

    /// <summary>
    /// At 0.75 the time is halfway between the key 3 at 0.5 and the key 5 at 1, so the key gives 4
    /// and the arm stands at 1 + 4 = 5. At 0.49 the stepped key still gives 1, so the arm stands at
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]      // stepped key: its value holds...
    [InlineData(0.49f, 1f)]
    [InlineData(0.5f, 3f)]    // ...until the next key
    [InlineData(0.75f, 4f)]   // then linear towards the last one
    [InlineData(1.25f, 1f)]   // a loop starts over (the stepped key again)
    public void Keys_step_or_interpolate_and_add_to_the_setup_position(float time, float keyedX)
    {
        var (_, pose) = Play("steps", time);
        ref readonly var arm = ref pose[1];
        Assert.Equal(1f + keyedX, arm.Position.X, 4);  // setup x 1 plus the key
        Assert.Equal(10f, arm.Rotation);               // not keyed: setup
        Assert.Equal(new Vector2(2f, 0.5f), arm.Scale); // a single key holds all along
    }

    [Fact]
    public void Scale_and_colour_multiply_the_setup_and_children_inherit_colour()
    {
        var (_, pose) = Play("steps", 0.5f);
        // setup red times a key halfway from white to clear
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), pose[1].Color);
        // The hand has no colour of its own and takes the arm's unchanged. The root, above the
        // keyed arm, stays white: colour only flows downwards.
        Assert.Equal(pose[1].WorldColor, pose[2].WorldColor);
        Assert.Equal(Color.White, pose[0].WorldColor);
    }

    [Fact]
    public void Parts_are_placed_through_their_parents_and_a_mirrored_animation_flips_the_skeleton()
    {
        var (_, pose) = Play("loop", 0.5f);
        // The arm at (1, 0) turned by 10 + 40 degrees; the hand 2 along the arm.
        float a = 50f * Mathf.Deg2Rad;
        // The zero vector is the hand's own origin, so the result is where its pivot lands in
        // skeleton space.
        var hand = pose.PartToSkeleton(2, Vector2.Zero);
        Assert.Equal(1f + 2f * MathF.Cos(a), hand.X, 4);
        Assert.Equal(2f * MathF.Sin(a), hand.Y, 4);

        // At 0.25 the position key is halfway to x 2, so the arm's x is 1 + 1 = 2 and the hand's
        // is 2 + 2 cos 10°, about 3.97. The mirrored copy puts it at about -3.97 with the same y.
        var (_, plain) = Play("once", 0.25f);
        var (_, mirrored) = Play("mirrored", 0.25f);
        Assert.False(plain.FlipX);
        Assert.True(mirrored.FlipX);
        var p = plain.PartToSkeleton(2, Vector2.Zero);
        var m = mirrored.PartToSkeleton(2, Vector2.Zero);
        Assert.Equal(-p.X, m.X, 4);
        Assert.Equal(p.Y, m.Y, 4);
    }

    [Fact]
    public void Higher_tracks_pose_over_lower_ones_and_an_empty_track_leaves_the_setup_pose()
    {
        var data = TestSkeleton.Data();
        var state = new AnimationState(data);
        var pose = new SkeletonPose(data);
        state.SetAnimation(0, "loop", true);   // keys rotation
        state.SetAnimation(1, "steps", true);  // keys position, scale, colour
        state.Update(0.5f);
        state.Apply(pose);
        // The tracks key different properties, so both show: rotation 10 + 40 from track 0,
        // position 1 + 3 from track 1. Track 1 must not reset the rotation it doesn't key.
        Assert.Equal(50f, pose[1].Rotation, 4);
        Assert.Equal(4f, pose[1].Position.X, 4);

        state.ClearTrack(1);
        state.SetEmptyAnimation(0);
        // No Update is needed in between: Apply starts from the setup pose, so nothing of the
        // earlier 50 degrees or the moved position lingers.
        state.Apply(pose);
        Assert.Equal(new Vector2(1f, 0f), pose[1].Position);
        Assert.Equal(10f, pose[1].Rotation);
        Assert.Equal(Color.Red, pose[1].Color);
    }

    [Fact]
    public void A_pose_read_after_the_tracks_changed_shows_them_as_they_stood_when_it_was_posed()
    {
        var data = TestSkeleton.Data();
        var state = new AnimationState(data);
        // Both poses are applied from the same track state. One is read straight away and serves
        // as the reference; the other is first read after the tracks have changed.
        var (pose, atOnce) = (new SkeletonPose(data), new SkeletonPose(data));
        state.SetAnimation(0, "loop", true);
        state.SetAnimation(1, "steps", true);
        state.Update(0.5f);
        state.Apply(atOnce);
        var made = (atOnce[1], atOnce[2], atOnce.FlipX, atOnce.Version);
        state.Apply(pose);

        // Before anything reads the pose, the tracks move on, are replaced and cleared.
        state.GetCurrent(0)!.TrackTime = 0.25f;
        state.SetAnimation(0, "mirrored", false);
        state.ClearTrack(1);
        // Were the pose to look at the live tracks on reading, it would show the mirrored play
        // here. Versions match too, since each pose has been applied once.
        Assert.Equal(made, (pose[1], pose[2], pose.FlipX, pose.Version));

        // A new Apply picks up the current tracks: mirrored, with the rotation back at its setup
        // value because that animation keys only position.
        state.Apply(pose);
        Assert.True(pose.FlipX);
        Assert.Equal(10f, pose[1].Rotation);
        Assert.Equal(made.Version + 1, pose.Version);
    }

    [Fact]
    public void Matrices_composed_on_first_read_and_kept_from_the_last_frame_are_the_bits_a_fresh_composition_gives()
    {
        var data = TestSkeleton.Data();
        var pose = new SkeletonPose(data);
        // The fixed seed gives the same sequence of edits on each run, so a failing frame can be
        // reproduced.
        var random = new System.Random(7);
        var previous = new Matrix3x2[pose.Count];
        var previousColor = new Color[pose.Count];
        for (int frame = 0; frame < 400; frame++)
        {
            int version = pose.Version;
            // Each frame moves some parts by a little, a lot or not at all, and now and then mirrors the skeleton.
            for (int i = 0; i < pose.Count; i++)
            {
                ref var p = ref pose.PartAt(i);
                // Two of the six outcomes match no case and leave the part alone, which exercises
                // matrices kept from the previous frame.
                switch (random.Next(6))
                {
                    case 0: p.Rotation = (float)(random.NextDouble() * 720 - 360); break;
                    case 1: p.Position = new Vector2((float)random.NextDouble() * 4 - 2, (float)random.NextDouble()); break;
                    case 2: p.Scale = new Vector2((float)random.NextDouble() + 0.5f, frame % 50 == 0 ? -1f : 1f); break;
                    case 3: p.Color = new Color((float)random.NextDouble(), 1f, 1f, 1f); break;
                }
            }
            if (frame % 37 == 0) pose.FlipX = !pose.FlipX;
            // NaN differs even from itself, so frames holding it count as changed below. Frame 203
            // ends the spell if a random rotation has not already replaced it.
            if (frame == 200) pose.PartAt(1).Rotation = float.NaN;
            if (frame == 203) pose.PartAt(1).Rotation = 5f;
            // Nothing is composed until the pose is read.

            bool changed = false;
            for (int i = 0; i < pose.Count; i++)
            {
                ref readonly var p = ref pose[i];
                // Scale, then rotation, then translation, in row-vector order. Because bits are
                // compared, even a mathematically equal regrouping of these products could fail.
                var local = Matrix3x2.CreateScale(p.Scale) * Matrix3x2.CreateRotation(p.Rotation * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(p.Position);
                int parent = data.Parts[i].Parent;
                // The flip is applied to the root alone, after its local matrix, and reaches the
                // others through their parents. Parents come before children in this skeleton, so
                // a parent's matrix has been checked before it is used.
                var world = parent < 0 ? (pose.FlipX ? local * Matrix3x2.CreateScale(-1f, 1f) : local) : local * pose[parent].World;
                var color = parent < 0 ? p.Color : p.Color * pose[parent].WorldColor;
                // Bits are stricter than ==, which treats 0 and -0 as equal, and they also let a
                // NaN match itself.
                Assert.Equal(Bits(world), Bits(p.World));
                Assert.Equal(color, p.WorldColor);
                changed |= world != previous[i] || color != previousColor[i];
                (previous[i], previousColor[i]) = (world, color);
            }
            // However many parts moved, the version rises by one, and it stays put when all world
            // values came out the same. On frame 0 the previous matrices are all zeros, so that
            // frame counts as a change.
            Assert.Equal(changed ? version + 1 : version, pose.Version);
        }
    }

    private static int[] Bits(Matrix3x2 m) =>
        [BitConverter.SingleToInt32Bits(m.M11), BitConverter.SingleToInt32Bits(m.M12), BitConverter.SingleToInt32Bits(m.M21),
         BitConverter.SingleToInt32Bits(m.M22), BitConverter.SingleToInt32Bits(m.M31), BitConverter.SingleToInt32Bits(m.M32)];
}
