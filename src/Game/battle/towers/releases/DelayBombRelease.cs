using Engine.Core;
using Engine.Physics;
using Engine.Timing;

namespace Game.Battle.Towers.Releases;

/// <summary>A bomb that arms after a delay: its box stays off until the delay has run out in game time, then it blasts what stands in it.</summary>
public class DelayBombRelease : CustomSkillRelease
{
    /// <summary>Called once when the bomb blows.</summary>
    public Action? boomCallBack;

    /// <summary>Called once with the bomb when it blows, after <see cref="boomCallBack"/>: one handler made once serves every bomb.</summary>
    public Action<DelayBombRelease>? onBoom;

    /// <summary>Where the caller shows the blast, kept from the moment it armed the bomb.</summary>
    public Vector3 boomPoint;

    /// <summary>Seconds left; the largest float when the bomb is not armed.</summary>
    public float delay = float.MaxValue;

    public bool readyBoom;

    private BoxCollider? _box;

    private BoxCollider? box => _box.IsAlive() ? _box : _box = GetComponent<BoxCollider>();

    /// <summary>The base set-up, then the box off and the bomb unarmed.</summary>
    public override void Init(CustomSkillReleaseData data)
    {
        base.Init(data);
        if (box is { } b) b.Enabled = false;
        readyBoom = false;
        delay = float.MaxValue;
    }

    /// <summary>Arms the bomb: after <paramref name="delay"/> seconds of game time its box goes live and <paramref name="boomCallBack"/> runs.</summary>
    public void SetDelayBoom(float delay, Action? boomCallBack)
    {
        this.delay = delay;
        this.boomCallBack = boomCallBack;
        onBoom = null;
        readyBoom = true;
    }

    /// <summary>Arms the bomb like <see cref="SetDelayBoom(float, Action?)"/>; when it blows, <paramref name="onBoom"/> runs with it, <see cref="boomPoint"/> set to <paramref name="point"/>.</summary>
    public void SetDelayBoom(float delay, Vector3 point, Action<DelayBombRelease>? onBoom)
    {
        SetDelayBoom(delay, null);
        boomPoint = point;
        this.onBoom = onBoom;
    }

    protected override void Update()
    {
        BaseUpdate();
        if (!readyBoom || !isLeap) return;
        delay -= Time.DeltaTime;
        if (delay >= 0f) return;
        readyBoom = false;
        delay = float.MaxValue;
        if (box is { } b) b.Enabled = true;
        var blown = boomCallBack;
        var told = onBoom;
        boomCallBack = null;
        onBoom = null;
        blown?.Invoke();
        told?.Invoke(this);
    }

    protected override void OnCloned()
    {
        _box = null;
        boomCallBack = null;
        onBoom = null;
        base.OnCloned();
    }
}
