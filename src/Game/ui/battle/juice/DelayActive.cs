using Engine.Core;
using Game.Core.Components;
using Game.Core.Scheduler;

namespace Game.UI.Battle.Juice;

/// <summary>Its object appears <see cref="Delay"/> seconds of game time after it woke.</summary>
public class DelayActive : CoreBehaviour
{
    public float Delay = 0.5f;

    protected override void Awake()
    {
        base.Awake();
        GameObject.SetActive(false);
        var go = GameObject;
        UpdateEx.DelayRun(Delay, () =>
        {
            if (this.IsAlive() && !go.IsDestroyed) go.SetActive(true);
        });
    }
}
