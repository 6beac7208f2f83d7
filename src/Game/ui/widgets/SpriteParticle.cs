using Engine.Core;
using Engine.Drawing;
using Engine.Timing;
using Game.Core;
using Game.Core.Components;
using Game.Core.Timing;

namespace Game.UI.Widgets;

/// <summary>
/// An afterimage trail: while it plays, a copy of this object's current sprite is left behind every
/// <see cref="SpriteParticleDataModule.interval"/> seconds of game time and fades (and optionally scales)
/// over its life. The copies come from a pool of its own, the oldest reused first, so the trail never
/// shows more than the pool's size. Copies left in world space stay where they were dropped.
/// </summary>
public class SpriteParticle : CoreBehaviour
{
    public const string WorldRootName = "SpriteParticleWorldRoot";

    private sealed class Shared
    {
        public Transform? worldRoot;
    }

    private static readonly PerWorld<Shared> shared = new(static () => new Shared());

    /// <summary>The parent of world-space copies, the scene object "SpriteParticleWorldRoot", made on first use.</summary>
    public static Transform worldRoot
    {
        get
        {
            var state = shared.Value;
            if (state.worldRoot.IsAlive() && !state.worldRoot!.GameObject.IsDestroying) return state.worldRoot;
            state.worldRoot = new GameObject(WorldRootName).Transform;
            return state.worldRoot;
        }
    }

    public SpriteParticleDataModule? dataModule { get; private set; }

    public bool isPlaying { get; private set; }

    /// <summary>The copies.</summary>
    public SpriteRenderer[] rendererPool = [];

    /// <summary>Time between copies, on game time.</summary>
    public Countdown? simulateCountdown;

    /// <summary>Birth time of each copy (game time).</summary>
    public float[] timer = [];

    public float lifeTime;

    /// <summary>The copy used next.</summary>
    public int simulateIndex;

    /// <summary>Local scale of the latest copy when it was dropped.</summary>
    public Vector3 startScale = Vector3.One;

    private SpriteRenderer? source;

    public void Init(SpriteParticleDataModule settings)
    {
        DestroyCopies();
        dataModule = settings;
        int size = Math.Max(settings.poolSize, 0);
        rendererPool = new SpriteRenderer[size];
        timer = new float[size];
        for (int i = 0; i < size; i++)
        {
            var go = new GameObject("rendererUnit" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            go.Transform.SetParent(Transform, false);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.SharedMaterial = settings.renderMaterial;
            renderer.Color = settings.startColor;
            go.SetActive(false);
            rendererPool[i] = renderer;
            timer[i] = float.MinValue;
        }
        lifeTime = settings.lifeTime;
        simulateCountdown = new Countdown(settings.interval);
        simulateIndex = 0;
    }

    public void Play() => isPlaying = true;

    public void Stop() => isPlaying = false;

    /// <summary>Drops the next copy at <paramref name="position"/>, born <paramref name="timeOffset"/> seconds from now.</summary>
    public void SimulateNextUnit(Vector3 position, float timeOffset = 0f)
    {
        if (dataModule is not { } settings || rendererPool.Length == 0) return;
        var copy = rendererPool[simulateIndex];
        if (!copy.IsAlive()) return;
        source ??= GetComponent<SpriteRenderer>();
        copy.Color = settings.startColor;
        if (source.IsAlive())
        {
            copy.Sprite = source!.Sprite;
            copy.FlipX = source.FlipX;
        }
        var t = copy.Transform;
        t.SetParent(Transform, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
        t.Position = position;
        t.LocalScale = new Vector3(1f + settings.extendSizeScale);
        t.Rotation = Transform.Rotation;
        if (settings.worldSpace) t.SetParent(worldRoot, true);
        startScale = t.LocalScale;
        copy.GameObject.SetActive(true);
        timer[simulateIndex] = Time.GameTime + timeOffset;
        simulateIndex = (simulateIndex + 1) % rendererPool.Length;
    }

    protected override void Update()
    {
        if (dataModule is not { } settings || simulateCountdown is null) return;
        if (simulateCountdown.IfCountdownOverThenFlushWithIntervalMode() && isPlaying)
            SimulateNextUnit(Transform.Position + new Vector3(0f, 0f, 0.001f) + settings.startPositionOffset);

        float now = Time.GameTime;
        for (int i = 0; i < rendererPool.Length; i++)
        {
            var copy = rendererPool[i];
            if (!copy.IsAlive() || !copy.GameObject.ActiveSelf) continue;
            float age = now - timer[i];
            if (age >= lifeTime)
            {
                copy.GameObject.SetActive(false);
                continue;
            }
            float life = lifeTime > 0f ? age / lifeTime : 1f;
            if (settings.alphaFunction is { } alpha) copy.Color = copy.Color with { A = alpha(life) };
            if (settings.scaleFunction is { } scale) copy.Transform.LocalScale = startScale * scale(life);
        }
    }

    /// <summary>The copies go with the trail, wherever they are parented.</summary>
    protected override void OnDestroy() => DestroyCopies();

    private void DestroyCopies()
    {
        foreach (var copy in rendererPool)
            if (copy.IsAlive()) GameObject.Destroy(copy.GameObject);
        rendererPool = [];
        timer = [];
    }

    protected override void OnCloned()
    {
        // A copy of the object holds copies of the pool's children (those under it), not the world-space ones.
        rendererPool = [];
        timer = [];
        dataModule = null;
        simulateCountdown = null;
        source = null;
        base.OnCloned();
    }
}
