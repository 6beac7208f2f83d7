using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Tweening;

namespace Engine.Drawing;

/// <summary>
/// A component that draws its object. While enabled and active it is drawn by every camera whose culling
/// mask has its object's layer, ordered by material queue, sorting layer, order in layer and distance.
/// </summary>
public abstract class Renderer : Behaviour
{
    private string sortingLayerName = SortingLayer.DefaultName;
    private int sortingLayerValue;
    private int sortingLayerVersion = -1;
    private Material? sharedMaterial;
    private bool ownsMaterial;
    private MaterialPropertyBlock? block;

    internal int RenderSlot = -1;
    internal int Sequence;
    internal Transform DrawTransform = null!; // its object's transform, kept while it is drawn (one step fewer a frame)

    /// <summary>False for a renderer whose <see cref="SortPosition"/> is not simply its transform's position.</summary>
    internal readonly bool SortsByPosition;

    protected Renderer() : this(sortsByPosition: true) { }

    private protected Renderer(bool sortsByPosition) => SortsByPosition = sortsByPosition;

    /// <summary>The material shared with other renderers; null draws with <see cref="Engine.Drawing.Material.Default"/>.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the first read copies the shared one, so changes touch only this renderer.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                sharedMaterial = new Material(sharedMaterial ?? Engine.Drawing.Material.Default);
                ownsMaterial = true;
            }
            return sharedMaterial!;
        }
        set
        {
            sharedMaterial = value;
            ownsMaterial = true;
        }
    }

    /// <summary>The material used to draw: the set one or the default.</summary>
    public Material ActiveMaterial => sharedMaterial ?? Engine.Drawing.Material.Default;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayer.DefaultName : value;
            sortingLayerVersion = -1;
        }
    }

    /// <summary>Order within the sorting layer; higher draws over lower.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The rank of the sorting layer, "Default" being 0.</summary>
    public int SortingLayerValue
    {
        get
        {
            if (sortingLayerVersion != SortingLayer.Version)
            {
                sortingLayerValue = SortingLayer.GetLayerValueFromName(sortingLayerName);
                sortingLayerVersion = SortingLayer.Version;
            }
            return sortingLayerValue;
        }
    }

    /// <summary>Copies the values of <paramref name="properties"/> to override the material's for this renderer; null clears them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties is null || properties.IsEmpty)
        {
            block = null;
            return;
        }
        block ??= new MaterialPropertyBlock();
        block.CopyFrom(properties);
    }

    /// <summary>Copies this renderer's overrides into <paramref name="properties"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock properties)
    {
        if (block is null) properties.Clear();
        else properties.CopyFrom(block);
    }

    public bool HasPropertyBlock => block is not null;

    /// <summary>The effective "_Color": the property block's, else the material's.</summary>
    protected Color MaterialColor
    {
        get
        {
            if (block is not null && block.Properties.TryGetColor(Engine.Drawing.Material.ColorProperty, out var c)) return c;
            return sharedMaterial?.Color ?? Color.White;
        }
    }

    /// <summary>The outline rings and flash that the material and the property block ask for.</summary>
    protected OutlineAndFlash Effects => OutlineAndFlash.Read(sharedMaterial, block);

    /// <summary>The effective "_MainTex": the property block's, else the material's.</summary>
    protected Texture? MaterialTexture
    {
        get
        {
            if (block is not null && block.Properties.TryGetTexture(Engine.Drawing.Material.MainTextureProperty, out var t) && t is not null) return t;
            return sharedMaterial?.MainTexture;
        }
    }

    /// <summary>The point used for distance sorting, in world space.</summary>
    protected internal virtual Vector3 SortPosition => Transform.Position;

    /// <summary>
    /// A box in the object's local space that holds everything <see cref="Draw"/> adds, so the camera can skip
    /// the renderer when the box lies outside its view; false (always drawn) when it is not known.
    /// </summary>
    protected internal virtual bool GetLocalBounds(out Vector3 min, out Vector3 max)
    {
        min = max = default;
        return false;
    }

    /// <summary>
    /// A box in local space that holds whatever box <see cref="GetLocalBounds"/> would give now (true only where
    /// that would be true), cheaper to know than the box itself: a renderer whose reach lies well outside a view
    /// is left out without its bounds being worked out. False when there is none.
    /// </summary>
    protected internal virtual bool GetReachBounds(out Vector3 min, out Vector3 max)
    {
        min = max = default;
        return false;
    }

    /// <summary>Adds this renderer's triangles to the batch for <paramref name="camera"/>.</summary>
    protected internal abstract void Draw(DrawBatch batch, Camera camera);

    protected override void OnEnable() => RenderSystem.For(GameObject.World).Add(this);

    protected override void OnDisable() => RenderSystem.For(GameObject.World).Remove(this);

    protected override void OnCloned()
    {
        RenderSlot = -1;
        if (block is not null)
        {
            var copy = new MaterialPropertyBlock();
            copy.CopyFrom(block);
            block = copy;
        }
        if (ownsMaterial && sharedMaterial is not null) sharedMaterial = new Material(sharedMaterial);
    }

    /// <summary>A transform of <paramref name="local"/> by a matrix, as a world position.</summary>
    protected static Vector3 Apply(in Matrix4x4 m, Vector3 local) => Vector3.Transform(local, m);
}
