using Engine.Audio;
using Engine.Core;
using Engine.Drawing;
using Engine.Physics;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;

namespace Game.Core.Components;

/// <summary>
/// Cached access to the components of one object, to its parent and to its children by path. Each kind is
/// looked up once: a lookup that finds nothing is tried again on the next read, and a component found once
/// stays in the cache even after it is destroyed or another one is added.
/// </summary>
public sealed class ComponentsPackage
{
    private ComponentsPackage? parentPackage;
    private Transform? transform;

    public ComponentsPackage(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        this.gameObject = gameObject;
        child = new ComponentsPackageEx.ComponentsPackageChild(this);
    }

    /// <summary>A new package with empty caches; nothing is shared between packages of one object.</summary>
    public static ComponentsPackage CreateComponentsPackage(GameObject gameObject) => new(gameObject);

    /// <summary>The object this package describes. Changing it later does not clear any cache.</summary>
    public GameObject gameObject { get; set; }

    /// <summary>Packages of descendants by path ("root", "eularRoot/meshObject").</summary>
    public ComponentsPackageEx.ComponentsPackageChild child { get; }

    /// <summary>The package of the parent object, made once; empty while the object has no parent.</summary>
    public ComponentsPackage? parent
    {
        get
        {
            if (parentPackage is not null) return parentPackage;
            var up = gameObject.Transform.Parent;
            if (up is null) return null;
            return parentPackage = new ComponentsPackage(up.GameObject);
        }
    }

    public Transform mTransform => transform ??= gameObject.Transform;

    public BoxCollider? mBoxCollider => OnObject(gameObject, ref boxCollider);
    public Collider? mCollider => OnObject(gameObject, ref collider);
    public Rigidbody? mRigidbody => OnObject(gameObject, ref rigidbody);
    public MeshFilter? mMeshFilter => OnObject(gameObject, ref meshFilter);
    public MeshRenderer? mMeshRenderer => OnObject(gameObject, ref meshRenderer);
    public ConstantForce? mConstantForce => OnObject(gameObject, ref constantForce);
    public AudioSource? mAudioSource => OnObject(gameObject, ref audioSource);
    public Camera? mCamera => OnObject(gameObject, ref camera);
    public SpriteRenderer? mSpriteRenderer => OnObject(gameObject, ref spriteRenderer);
    public LineRenderer? mLineRenderer => OnObject(gameObject, ref lineRenderer);
    public SphereCollider? mSphereCollider => OnObject(gameObject, ref sphereCollider);
    public TextMesh? mTextMesh => OnObject(gameObject, ref textMesh);

    private BoxCollider? boxCollider;
    private Collider? collider;
    private Rigidbody? rigidbody;
    private MeshFilter? meshFilter;
    private MeshRenderer? meshRenderer;
    private ConstantForce? constantForce;
    private AudioSource? audioSource;
    private Camera? camera;
    private SpriteRenderer? spriteRenderer;
    private LineRenderer? lineRenderer;
    private SphereCollider? sphereCollider;
    private TextMesh? textMesh;

    public Canvas? mCanvas => OnObject(gameObject, ref canvas);
    public CanvasScaler? mCanvasScaler => OnObject(gameObject, ref canvasScaler);
    public RectTransform? mRectTransform => OnObject(gameObject, ref rectTransform);
    public Image? mImage => OnObject(gameObject, ref image);
    public Text? mText => OnObject(gameObject, ref text);
    public Button? mButton => OnObject(gameObject, ref button);
    public ScrollRect? mScrollRect => OnObject(gameObject, ref scrollRect);
    public Outline? mOutline => OnObject(gameObject, ref outline);
    public Shadow? mShadow => OnObject(gameObject, ref shadow);

    private Canvas? canvas;
    private CanvasScaler? canvasScaler;
    private RectTransform? rectTransform;
    private Image? image;
    private Text? text;
    private Button? button;
    private ScrollRect? scrollRect;
    private Outline? outline;
    private Shadow? shadow;

    // The engine has no particle systems, 2D physics,
    // capsule colliders, trail renderers or animation state machines; nothing in the game reads those.

    /// <summary>The cached component, or the object's own one when the cache is empty (stored only when found).</summary>
    internal static T? OnObject<T>(GameObject gameObject, ref T? cache) where T : class =>
        cache ??= gameObject.GetComponent<T>();

    /// <summary>As <see cref="OnObject{T}"/>, searching the object first and then its children, depth first.</summary>
    internal static T? OnObjectOrBelow<T>(GameObject gameObject, ref T? cache) where T : class =>
        cache ??= gameObject.GetComponentInChildren<T>();
}
