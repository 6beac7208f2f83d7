using System.Numerics;

namespace Engine.Drawing;

public enum TransparencySortMode { Default, Perspective, Orthographic, CustomAxis }

/// <summary>Program-wide drawing settings.</summary>
public static class GraphicsSettings
{
    /// <summary>
    /// How renderers with equal sorting layer and order are ordered: by distance from the camera along its
    /// view (Default, Orthographic), from its position (Perspective), or along <see cref="TransparencySortAxis"/>
    /// (CustomAxis). The farther one draws first.
    /// </summary>
    public static TransparencySortMode TransparencySortMode { get; set; } = TransparencySortMode.Default;

    public static Vector3 TransparencySortAxis { get; set; } = Vector3.UnitZ;
}
