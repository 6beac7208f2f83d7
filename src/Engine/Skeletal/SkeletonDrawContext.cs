using System.Numerics;
using Engine.Drawing;
using Engine.Mathematics;

namespace Engine.Skeletal;

/// <summary>Where a world skeleton is drawn this time: the camera's batch, the object's transform and the renderer's tint and blend.</summary>
public readonly struct SkeletonDrawContext
{
    public SkeletonDrawContext(DrawBatch batch, Camera camera, in Matrix4x4 objectToWorld, Color tint, BlendMode blend, OutlineAndFlash effects = default)
    {
        Effects = effects;
        Batch = batch;
        Camera = camera;
        ObjectToWorld = objectToWorld;
        Tint = tint;
        Blend = blend;
    }

    public DrawBatch Batch { get; }
    public Camera Camera { get; }

    /// <summary>Skeleton space (the object's XY plane) to world space.</summary>
    public Matrix4x4 ObjectToWorld { get; }

    /// <summary>The renderer's material colour, multiplied into every part.</summary>
    public Color Tint { get; }

    public BlendMode Blend { get; }

    /// <summary>The renderer's outline rings and flash, drawn around and over the whole skeleton.</summary>
    public OutlineAndFlash Effects { get; }
}
