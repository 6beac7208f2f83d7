using System.Globalization;
using Engine.Diagnostics;
using Engine.Drawing;

namespace Game.Battle.Field.View;

/// <summary>Orders transparent sprites by depth along the forward axis (z).</summary>
public static class TransparencySortGraphicsHelper
{
    /// <summary>Sets the custom sort axis (0, 0, 1) and logs it; the game calls it once at start.</summary>
    public static void Apply()
    {
        GraphicsSettings.TransparencySortMode = TransparencySortMode.CustomAxis;
        GraphicsSettings.TransparencySortAxis = Vector3.UnitZ;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "CustomAxis: {0}", GraphicsSettings.TransparencySortAxis));
    }
}
