using Engine.Core;
using Engine.Mathematics;
using Game.Core.Components;

namespace Game.Battle.Field.Tools;

/// <summary>A rectangle in the object's own plane, readable in world space.</summary>
public class CustomRect : CoreBehaviour
{
    public Rect localRect = new(0f, 0f, 1f, 1f);

    private Rect _worldRect;

    /// <summary>The corner is the world point of (x, y, 0), the size the x and y of the world vector of (width, height, 0).</summary>
    public Rect worldRect
    {
        get
        {
            var corner = Transform.TransformPoint(new Vector3(localRect.X, localRect.Y, 0f));
            var size = Transform.TransformVector(new Vector3(localRect.Width, localRect.Height, 0f));
            _worldRect = new Rect(corner.X, corner.Y, size.X, size.Y);
            return _worldRect;
        }
    }
}
