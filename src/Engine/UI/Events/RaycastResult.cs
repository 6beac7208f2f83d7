using System.Numerics;
using Engine.Core;
using Engine.UI.Graphics;

namespace Engine.UI.Events;

/// <summary>One interface element under a screen point, as the hit test found it.</summary>
public struct RaycastResult
{
    /// <summary>The object hit; null for no hit.</summary>
    public GameObject? GameObject;

    /// <summary>The graphic that was hit.</summary>
    public Graphic? Graphic;

    /// <summary>The canvas it was found in.</summary>
    public Canvas? Canvas;

    /// <summary>The canvas's sorting order.</summary>
    public int SortingOrder;

    /// <summary>Its place in the canvas's draw order: higher draws later, on top.</summary>
    public int Depth;

    public Vector2 ScreenPosition;

    /// <summary>Where the screen point meets the element's plane.</summary>
    public Vector3 WorldPosition;

    public readonly bool IsValid => GameObject is not null;

    public void Clear() => this = default;

    public override readonly string ToString() => GameObject is null ? "(nothing)" : $"{GameObject.Name} (depth {Depth}, order {SortingOrder})";
}
