using Engine.Core;
using Engine.Drawing;
using Engine.Timing;
using Game.Core.Components;

namespace Game.UI.Widgets;

/// <summary>
/// A shared pool of <see cref="poolSize"/> one-shot afterimages that any code can ask for: a copy of a
/// sprite renderer's sprite where it stands now, shown after a delay, fading and scaling about an anchor
/// over its life on game time. A request while every slot is taken is dropped.
/// </summary>
public class SpriteParticleOnce : CoreBehaviour
{
    public const int poolSize = 32;
    public const string ObjectName = "Sprite Particle Once";

    private sealed class Shared
    {
        public SpriteParticleOnce? instance;
    }

    private static readonly PerWorld<Shared> shared = new(static () => new Shared());

    /// <summary>The pool, made on first use.</summary>
    public static SpriteParticleOnce singleton
    {
        get
        {
            var state = shared.Value;
            if (state.instance.IsAlive() && !state.instance!.GameObject.IsDestroying) return state.instance;
            var pool = new GameObject(ObjectName).AddComponent<SpriteParticleOnce>();
            pool.Build();
            state.instance = pool;
            return pool;
        }
    }

    /// <summary>The request held by each slot; null is free.</summary>
    public SpriteParticleOnceDataModule?[] dataModuleArray = new SpriteParticleOnceDataModule?[poolSize];

    public SpriteRenderer?[] rendererPool = new SpriteRenderer?[poolSize];

    private readonly GameObject?[] units = new GameObject?[poolSize];

    private void Build()
    {
        for (int i = 0; i < poolSize; i++)
        {
            var unit = new GameObject("rendererUnit" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            unit.Transform.SetParent(Transform, false);
            var sprite = new GameObject("sprite");
            sprite.Transform.SetParent(unit.Transform, false);
            rendererPool[i] = sprite.AddComponent<SpriteRenderer>();
            unit.SetActive(false);
            units[i] = unit;
        }
    }

    /// <summary>Places the request in the first free slot; dropped when all are taken.</summary>
    public void Add(SpriteParticleOnceDataModule request)
    {
        if (request.orderTime < 0f) request.orderTime = Time.GameTime;
        int slot = Array.IndexOf(dataModuleArray, null);
        if (slot < 0 || units[slot] is not { } unit || rendererPool[slot] is not { } renderer) return;
        dataModuleArray[slot] = request;
        renderer.Color = request.startColor;
        if (request.renderer.IsAlive())
        {
            var from = request.renderer!.Transform;
            unit.Transform.Position = from.Position + request.startPositionOffset + request.ancherOffset;
            unit.Transform.LocalScale = from.LossyScale * (1f + request.extendSizeScale);
            unit.Transform.Rotation = from.Rotation;
            renderer.Sprite = request.renderer.Sprite;
        }
        // The sprite hangs off the anchor, so scaling the unit scales about the anchor.
        renderer.Transform.Position = unit.Transform.Position - request.ancherOffset;
        if (request.renderMaterial is not null) renderer.SharedMaterial = request.renderMaterial;
    }

    protected override void Update()
    {
        float now = Time.GameTime;
        for (int i = 0; i < poolSize; i++)
        {
            if (units[i] is not { } unit) continue;
            var request = dataModuleArray[i];
            if (request is null)
            {
                SetActive(unit, false);
                continue;
            }
            float start = request.orderTime + request.delayTime;
            if (request.lifeTime < now - start)
            {
                dataModuleArray[i] = null;
                SetActive(unit, false);
                continue;
            }
            if (now < start)
            {
                SetActive(unit, false);
                continue;
            }
            SetActive(unit, now > start);
            float life = request.lifeTime > 0f ? (now - start) / request.lifeTime : 1f;
            if (request.alphaFunction is { } alpha && rendererPool[i] is { } renderer) renderer.Color = renderer.Color with { A = alpha(life) };
            if (request.scaleFunction is { } scale && request.renderer.IsAlive())
                unit.Transform.LocalScale = request.renderer!.Transform.LossyScale * (1f + request.extendSizeScale) * scale(life);
        }
    }

    private static void SetActive(GameObject unit, bool active)
    {
        if (unit.ActiveSelf != active) unit.SetActive(active);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(shared.Value.instance, this)) shared.Value.instance = null;
    }
}
