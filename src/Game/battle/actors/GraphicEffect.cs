namespace Game.Battle.Actors;

/// <summary>One pooled visual effect: shown for a life time, then parked.</summary>
public class GraphicEffect : CoreBehaviour
{
    public GraphicEffectName effectName;

    public bool isLeap { get; private set; }

    /// <summary>The life countdown over game time.</summary>
    public Countdown timeCountdown = new(1f);

    /// <summary>Run every frame while shown; cleared by every <see cref="Leap"/>.</summary>
    public Action<GraphicEffect>? updateAction;

    public int poolMaxSize = 4;

    public virtual void Leap(float lifeTime)
    {
        Down();
        updateAction = null;
        GameObject.SetActive(true);
        if (GraphicEffectManager.singleton is { } manager) Transform.SetParent(manager.graphicEffectRoot, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalEulerAngles = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        timeCountdown.interval = lifeTime;
        timeCountdown.Flush();
        isLeap = true;
    }

    public virtual void Down()
    {
        isLeap = false;
        GameObject.SetActive(false);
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
        base.OnCloned();
    }
}
