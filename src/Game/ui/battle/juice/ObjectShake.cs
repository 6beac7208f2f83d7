using Engine.Core;
using Engine.Timing;
using Game.Core;
using Game.Core.Components;
using Game.Core.Timing;

namespace Game.UI.Battle.Juice;

/// <summary>
/// Shakes its object about its rest position: a step every 1/fps seconds of game time in a new direction,
/// the width fading out over the shake's length (unscaled time). A new shake never weakens a running one.
/// Out of a shake the object is held at rest every frame.
/// </summary>
public class ObjectShake : CoreBehaviour
{
    private Transform? m_Trans;
    public Vector3 m_Origin;
    public float m_ShakeWidth;
    public float m_ShakeFPS = 60f;
    public float m_TimeLength = -1f;
    public float m_StartTime = -1f;
    public Countdown m_CountDown = new(1f / 60f);
    public Vector2 m_LastOffset = new(1f, 0f);

    private Transform Trans => m_Trans ??= Transform;

    public float FPS
    {
        get => m_ShakeFPS;
        set
        {
            m_ShakeFPS = value;
            m_CountDown.interval = 1f / value;
        }
    }

    /// <summary>The width now: the start width fading with the elapsed share of the length.</summary>
    public float ShakeWidth
    {
        get
        {
            float r = (Time.UnscaledTime - m_StartTime) / m_TimeLength;
            return r < 0f ? m_ShakeWidth : m_ShakeWidth * (1f - MathF.Min(r, 1f));
        }
    }

    public bool s_IsInShakeState => Time.UnscaledTime - m_StartTime < m_TimeLength;

    protected override void Start()
    {
        base.Start();
        m_Origin = Trans.LocalPosition;
    }

    public void Shake(float width, float timeLength)
    {
        float rest = ShakeWidth;
        m_TimeLength = timeLength;
        m_ShakeWidth = MathF.Max(width, rest);
        m_StartTime = Time.UnscaledTime;
    }

    public void Shake(float width, float timeLength, float fps)
    {
        Shake(width, timeLength);
        FPS = fps;
    }

    protected override void Update()
    {
        base.Update();
        float elapsed = Time.UnscaledTime - m_StartTime;
        if (m_TimeLength > elapsed)
        {
            if (!m_CountDown.IfCountdownOverThenFlush()) return;
            var turned = m_LastOffset.VectorClockwiseRotate(Engine.Mathematics.CosmeticRandom.Range(MathF.PI / 2f, MathF.PI * 1.5f));
            m_LastOffset = turned.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(turned);
            float w = m_ShakeWidth * (1f - elapsed / m_TimeLength);
            Trans.LocalPosition = m_Origin + new Vector3(m_LastOffset.X * w, m_LastOffset.Y * w, 0f);
        }
        else Trans.LocalPosition = m_Origin;
    }
}
