using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Game.Core.Components;

namespace Game.Battle.Field.Tools;

/// <summary>One timed action of <see cref="KGizmos"/>: its start, delay and length in game time and its callbacks.</summary>
public sealed class OnDrawGizmosAction
{
    public float startTime;
    public float delay;
    public float timeLength;
    public Action<float>? action;
    public Action? firstCall;
    public Action? endCallback;
    internal bool firstCalled;

    public float endTime => startTime + delay + timeLength;
    public float activeTime => startTime + delay;
}

/// <summary>
/// A scheduler of timed callbacks for the authoring view, stepped each time the view is drawn: each action
/// runs its first callback once when its delay is over, its progress callback with the fraction of its
/// length, and at its end the progress 1 and its end callback. A failing callback is logged and the rest go on.
/// </summary>
public class KGizmos : CoreBehaviour
{
    public readonly List<OnDrawGizmosAction?> animDArray = new();

    /// <summary>The live instance, or a new hidden object "KGizmos" carrying one.</summary>
    public static KGizmos singleton
    {
        get
        {
            if (SceneSingleton<KGizmos>.Value is { } live) return live;
            var go = new GameObject("KGizmos");
            return SceneSingleton<KGizmos>.Value = go.AddComponent<KGizmos>();
        }
    }

    public OnDrawGizmosAction AddOnDrawGizmosAction(OnDrawGizmosAction action)
    {
        action.startTime = Time.GameTime;
        animDArray.Add(action);
        return action;
    }

    public OnDrawGizmosAction AddUA(float delay, float timeLength, Action<float>? action, Action? endCallback = null, Action? firstCall = null) =>
        AddOnDrawGizmosAction(new OnDrawGizmosAction { delay = delay, timeLength = timeLength, action = action, endCallback = endCallback, firstCall = firstCall });

    /// <summary>Calls <paramref name="callback"/> <paramref name="count"/> times spread over (count − 0.1) × interval.</summary>
    public OnDrawGizmosAction AddInvoke(float delay, int count, float interval, Action callback, Action? endCallback = null, Action? firstCall = null)
    {
        int calls = 0;
        float span = (count - 0.1f) * interval;
        return AddUA(delay, span, p =>
        {
            while ((count - 0.1f) * p > calls && calls < count)
            {
                calls++;
                callback();
            }
        }, endCallback, firstCall);
    }

    public OnDrawGizmosAction NextFrameRun(Action callback) => AddUA(0f, 0f, null, callback);

    public OnDrawGizmosAction DelayRun(float delay, Action callback) => AddUA(delay, 0f, null, callback);

    /// <summary>One drawing of the authoring view.</summary>
    public void OnDrawGizmos()
    {
        float now = Time.GameTime;
        for (int i = 0; i < animDArray.Count; i++)
        {
            var a = animDArray[i];
            if (a is null)
            {
                animDArray.RemoveAt(i--);
                continue;
            }
            try
            {
                if (now > a.endTime)
                {
                    animDArray.RemoveAt(i--);
                    if (!a.firstCalled) a.firstCall?.Invoke();
                    a.action?.Invoke(1f);
                    a.endCallback?.Invoke();
                }
                else if (now > a.activeTime)
                {
                    if (!a.firstCalled)
                    {
                        a.firstCalled = true;
                        a.firstCall?.Invoke();
                    }
                    a.action?.Invoke(Math.Clamp((now - a.activeTime) / a.timeLength, 0f, 1f));
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, "KGizmos 回调出错");
            }
        }
    }
}
