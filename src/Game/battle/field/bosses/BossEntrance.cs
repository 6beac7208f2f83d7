using Engine.Assets;
using Engine.Core;
using Engine.Skeletal;
using Engine.Timing;
using Game.Core.Components;

namespace Game.Battle.Field.Bosses;

/// <summary>
/// A boss's entrance as the battle keeps it: the field stands still for as long as the chapter boss's "Appear"
/// plays (at <see cref="PlaySpeed"/>, on real time), or <see cref="FallbackLength"/> seconds where its skeleton has
/// none, and then the fight begins. The battle decides the length; an interface that shows the entrance plays
/// within it, and a battle without one waits just as long.
/// </summary>
public sealed class BossEntrance : CoreBehaviour
{
    /// <summary>The animation the entrance plays.</summary>
    public const string Animation = "Appear";

    /// <summary>The speed the entrance plays its animation at.</summary>
    public const float PlaySpeed = 0.9f;

    /// <summary>How long an entrance without an animation to play lasts, in seconds of real time.</summary>
    public const float FallbackLength = 2.5f;

    /// <summary>The skeleton of each chapter's boss, by chapter (1-based: the first is chapter 1's).</summary>
    public static readonly string[] ChapterBosses = ["body_3", "body_27", "body_28", "body_21"];

    private double played;
    private double length;
    private bool animated;
    private Action? done;

    /// <summary>The skeleton of chapter <paramref name="chapter"/>'s boss, or null where the chapter has none.</summary>
    public static SkeletonDataAsset? Skeleton(int chapter) =>
        chapter >= 1 && chapter <= ChapterBosses.Length ? Resources.Load<SkeletonDataAsset>("Skeletons/" + ChapterBosses[chapter - 1]) : null;

    /// <summary>Starts the entrance of chapter <paramref name="chapter"/> under <paramref name="parent"/>; <paramref name="done"/> runs once when it ends.</summary>
    public static BossEntrance Begin(int chapter, Transform? parent, Action done)
    {
        var go = new GameObject("BossEntrance");
        if (parent is not null) go.Transform.SetParent(parent, false);
        var entrance = go.AddComponent<BossEntrance>();
        entrance.done = done;
        var clip = Skeleton(chapter)?.GetSkeletonData(quiet: true)?.FindAnimation(Animation);
        entrance.animated = clip is not null;
        entrance.length = clip?.Duration ?? FallbackLength;
        return entrance;
    }

    /// <summary>True until the entrance has ended.</summary>
    public bool Playing => done is not null;

    protected override void Update()
    {
        base.Update();
        if (done is null) return;
        // Counted as the animation counts its own time, so the end falls on the frame the animation's does.
        float step = animated ? Time.UnscaledDeltaTime * PlaySpeed : Time.UnscaledDeltaTime;
        if (step > 0f && float.IsFinite(step)) played += step;
        if (played < length) return;
        var end = done;
        done = null;
        end();
        GameObject.Destroy(GameObject);
    }
}
