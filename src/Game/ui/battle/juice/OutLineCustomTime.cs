using Engine.Timing;
using Engine.UI.Graphics;
using Game.Core.Components;

namespace Game.UI.Battle.Juice;

/// <summary>Keeps its own clock on unscaled time in its graphic's material ("_CustomTime"), so an outline animates while the battle stands still.</summary>
public class OutLineCustomTime : CoreBehaviour
{
    public const string CustomTimeProperty = "_CustomTime";

    public float time;
    private Graphic? graphic;

    protected override void Awake()
    {
        base.Awake();
        graphic = GetComponent<Graphic>();
    }

    protected override void Update()
    {
        base.Update();
        time += Time.UnscaledDeltaTime;
        graphic?.Material?.SetFloat(CustomTimeProperty, time);
    }
}
