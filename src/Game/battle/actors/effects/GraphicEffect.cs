using Engine.Core;
using Game.Battle.Field.Process;
using Game.Core.Components;
using Game.Core.Timing;

namespace Game.Battle.Actors.Effects;

/// <summary>One pooled visual effect: shown for a life time, then parked. The pool is <see cref="GraphicEffectManager"/>.</summary>
public class GraphicEffect : CoreBehaviour
{
    /// <summary>The template this effect was cloned from.</summary>
    public GraphicEffectName effectName;

    /// <summary>True while shown (from <see cref="Leap"/> to <see cref="Down"/>).</summary>
    public bool isLeap { get; private set; }

    /// <summary>The life countdown over game time.</summary>
    public Countdown timeCountdown = new(1f);

    /// <summary>Run every frame while shown; cleared by every <see cref="Leap"/>.</summary>
    public Action<GraphicEffect>? updateAction;

    /// <summary>Ring size of this template's pool.</summary>
    public int poolMaxSize = 4;

    /// <summary>The share of the life gone by, 0 to 1.</summary>
    public float lifeRatio => timeCountdown.timeRatio;

    /// <summary>Shows the effect for <paramref name="lifeTime"/> s under the manager's root with a default local transform.</summary>
    public virtual void Leap(float lifeTime)
    {
        Down();
        updateAction = null;
        GameObject.SetActive(true);
        if (BattleContext.Current.Effects is { } manager) Transform.SetParent(manager.graphicEffectRoot, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalEulerAngles = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        timeCountdown.interval = lifeTime;
        timeCountdown.Flush();
        isLeap = true;
    }

    /// <summary>Parks the effect.</summary>
    public virtual void Down()
    {
        isLeap = false;
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!isLeap) return;
        updateAction?.Invoke(this);
        if (timeCountdown.isCountdownOver) Down();
    }

    protected override void OnCloned()
    {
        timeCountdown = new Countdown(timeCountdown.interval);
        isLeap = false;
        base.OnCloned();
    }
}
