using System.Numerics;
using Engine.Drawing;

namespace Engine.UI.Events;

/// <summary>
/// A component that narrows where the element it sits on (and the elements below it) can be hit. The hit
/// test asks every enabled filter on the hit element's object and its parents; one "no" lets the pointer
/// through to what lies beneath.
/// </summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
