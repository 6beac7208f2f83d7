using Engine.Core;
using Engine.Drawing;
using Engine.Timing;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Core.Components;

namespace Game.Battle.Field.Player;

/// <summary>
/// The sliding path hint: a short line of at most four way points that runs along a way from its start to
/// its end over a given time of unscaled time, so the player sees where the next monsters will walk.
/// </summary>
public sealed class GuidLine : CoreBehaviour
{
    public const int lineCount = 4;

    /// <summary>The hint line of this battle, if the scene has one.</summary>
    public static GuidLine? instance => BattleContext.Current.Guide;

    /// <summary>The line's width on the ground and its colour.</summary>
    public float width = 0.12f;
    public Color color = new(1f, 0.9f, 0.35f, 0.85f);

    private readonly List<Run> runs = new();
    private readonly List<LineRenderer> free = new();

    private sealed class Run
    {
        public Vector3[] points = Array.Empty<Vector3>();
        public float start;
        public float duration;
        public LineRenderer line = null!;
    }

    protected override void Awake()
    {
        BattleContext.Join(this);
        base.Awake();
    }

    protected override void OnDestroy()
    {
        BattleContext.Leave(this);
        base.OnDestroy();
    }

    /// <summary>Runs a guide along <paramref name="points"/> for <paramref name="duration"/> seconds of unscaled time.</summary>
    public void Show(Vector3[] points, float duration)
    {
        if (points.Length == 0) return;
        var line = Take();
        runs.Add(new Run { points = points, start = Time.UnscaledTime, duration = Math.Max(duration, 1e-3f), line = line });
    }

    /// <summary>Guides running now.</summary>
    public int activeCount => runs.Count;

    protected override void Update()
    {
        base.Update();
        float now = Time.UnscaledTime;
        for (int i = runs.Count - 1; i >= 0; i--)
        {
            var run = runs[i];
            float f = (now - run.start) / run.duration;
            if (f >= 1f)
            {
                run.line.GameObject.SetActive(false);
                free.Add(run.line);
                runs.RemoveAt(i);
                continue;
            }
            int n = run.points.Length;
            int left = Math.Min(n, (int)MathF.Ceiling(f * n));
            int right = Math.Min(n, left + lineCount);
            run.line.PositionCount = right - left;
            for (int p = left; p < right; p++) run.line.SetPosition(p - left, run.points[p] + new Vector3(0f, 0.05f, 0f));
        }
    }

    private LineRenderer Take()
    {
        LineRenderer line;
        if (free.Count > 0)
        {
            line = free[^1];
            free.RemoveAt(free.Count - 1);
        }
        else
        {
            var go = new GameObject("GuidLine");
            go.Transform.SetParent(Transform, false);
            line = go.AddComponent<LineRenderer>();
            line.StartWidth = line.EndWidth = width;
            line.StartColor = line.EndColor = color;
        }
        line.PositionCount = 0;
        line.GameObject.SetActive(true);
        return line;
    }
}
