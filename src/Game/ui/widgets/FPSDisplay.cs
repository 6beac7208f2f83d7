using Engine.Core;
using Engine.Timing;
using Engine.UI.Typesetting;

namespace Game.UI.Widgets;

/// <summary>Shows the frame rate, averaged over <see cref="pollingTime"/> seconds of real time, as "60 FPS".</summary>
public class FPSDisplay : Behaviour
{
    public Text? text;
    public float pollingTime = 1f;
    /// <summary>Seconds counted since the last reading; kept in double so a steady rate reads steady over hours.</summary>
    public double time;
    public int frameCount;

    protected override void Update()
    {
        time += Time.UnscaledDeltaTime;
        frameCount++;
        if (time < pollingTime) return;
        int rate = (int)Math.Round(frameCount / time, MidpointRounding.ToEven);
        if (text.IsAlive()) text!.Value = rate.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";
        frameCount = 0;
        time -= pollingTime;
    }
}
