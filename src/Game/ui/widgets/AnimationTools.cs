using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;

namespace Game.UI.Widgets;

/// <summary>
/// Runs timed progress callbacks of interface animations from three lists: on game time each frame, on
/// game time in the late pass, and on unscaled time each frame (after the game-time list). It lives on the
/// scene object "Animation Tools", made on first use and gone with the scene. Records run from their
/// addition until the first pass after their end; they cannot be withdrawn.
/// </summary>
public sealed class AnimationTools : Behaviour
{
    public const string ObjectName = "Animation Tools";

    private sealed class Shared
    {
        public AnimationTools? instance;
    }

    private static readonly PerWorld<Shared> shared = new(static () => new Shared());

    /// <summary>The scene's runner, made first when missing.</summary>
    public static AnimationTools singleton
    {
        get
        {
            var state = shared.Value;
            if (state.instance.IsAlive() && !state.instance!.GameObject.IsDestroying) return state.instance;
            state.instance = new GameObject(ObjectName).AddComponent<AnimationTools>();
            return state.instance;
        }
    }

    /// <summary>Records on game time, run each frame.</summary>
    public readonly List<UpdateAnimation?> animDArray = new();

    /// <summary>Records on game time, run in the late pass.</summary>
    public readonly List<UpdateAnimation?> lateAnimDArray = new();

    /// <summary>Records on unscaled time, run each frame after <see cref="animDArray"/>.</summary>
    public readonly List<UpdateAnimation?> fixedAnimDArray = new();

    public UpdateAnimation AddUA(float delay, float timeLength, Action<float>? action, Action? endCallback, Action? firstCall) =>
        AddUpdateAnimation(Make(delay, timeLength, action, endCallback, firstCall));

    public UpdateAnimation AddLateUA(float delay, float timeLength, Action<float>? action, Action? endCallback, Action? firstCall) =>
        AddLateUpdateAnimation(Make(delay, timeLength, action, endCallback, firstCall));

    public UpdateAnimation AddUnscaledUA(float delay, float timeLength, Action<float>? action, Action? endCallback, Action? firstCall) =>
        AddFixedUpdateAnimation(Make(delay, timeLength, action, endCallback, firstCall));

    private static UpdateAnimation Make(float delay, float timeLength, Action<float>? action, Action? endCallback, Action? firstCall) =>
        new() { delay = delay, timeLength = timeLength, action = action, endCallback = endCallback, firstCall = firstCall };

    public UpdateAnimation AddUpdateAnimation(UpdateAnimation record) => Append(animDArray, record, Time.GameTime);

    public UpdateAnimation AddLateUpdateAnimation(UpdateAnimation record) => Append(lateAnimDArray, record, Time.GameTime);

    public UpdateAnimation AddFixedUpdateAnimation(UpdateAnimation record) => Append(fixedAnimDArray, record, Time.UnscaledTime);

    /// <summary>Stamps the record with the list's clock and appends it; a record without delay starts at progress 0 at once.</summary>
    private static UpdateAnimation Append(List<UpdateAnimation?> list, UpdateAnimation record, float now)
    {
        record.startTime = now;
        list.Add(record);
        if (record.action is not null && record.delay <= 0f) record.action(0f);
        return record;
    }

    /// <summary>Runs <paramref name="action"/> at the first pass whose game time is later than now.</summary>
    public void NextFrameRun(Action? action) => AddUA(0f, 0f, null, action, null);

    public void DelayRun(float delay, Action? action) => AddUA(delay, 0f, null, action, null);

    public void UnscaledDelayRun(float delay, Action? action) => AddUnscaledUA(delay, 0f, null, action, null);

    public bool ContainsLateUA(UpdateAnimation? record) => record is not null && lateAnimDArray.Contains(record);

    protected override void Update()
    {
        Run(animDArray, Time.GameTime);
        Run(fixedAnimDArray, Time.UnscaledTime);
    }

    protected override void LateUpdate() => Run(lateAnimDArray, Time.GameTime);

    /// <summary>One pass over a list; records appended by its callbacks are reached in the same pass.</summary>
    private void Run(List<UpdateAnimation?> list, float now)
    {
        for (int i = 0; i < list.Count;)
        {
            var record = list[i];
            if (record is null)
            {
                list.RemoveAt(i);
                continue;
            }
            bool ended = now > record.endTime;
            if (ended) list.RemoveAt(i);
            else i++;
            try
            {
                if (ended)
                {
                    CallFirst(record);
                    record.action?.Invoke(1f);
                    record.endCallback?.Invoke();
                }
                else if (now > record.activeTime)
                {
                    CallFirst(record);
                    record.action?.Invoke(Math.Clamp((now - record.activeTime) / record.timeLength, 0f, 1f));
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{ObjectName}: a timed callback failed");
            }
            if (IsDestroyed) return;
        }
    }

    private static void CallFirst(UpdateAnimation record)
    {
        if (record.firstCall is not { } first) return;
        record.firstCall = null;
        first();
    }
}
