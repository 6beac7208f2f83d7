using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.UI;
using Game.Core.Components;

namespace Game.UI.Battle.HUD;

/// <summary>Lowers its rectangle's top edge below a screen notch: by the screen's height less its safe area's.</summary>
public class NotchDetection : CoreBehaviour
{
    public RectTransform? rectTransform;

    protected override void Awake()
    {
        base.Awake();
        rectTransform ??= RectTransform.Of(GameObject);
        float notch = Screen.Height - Screen.SafeArea.Height;
        Log.Info(notch.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info(rectTransform.OffsetMax.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        rectTransform.OffsetMax = new Vector2(rectTransform.OffsetMax.X, rectTransform.OffsetMax.Y - notch);
    }
}
