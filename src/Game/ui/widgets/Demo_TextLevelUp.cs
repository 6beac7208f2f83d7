using Engine.Core;
using Engine.Drawing;
using Engine.Timing;

namespace Game.UI.Widgets;

/// <summary>
/// A demonstration "level up" text in the world: each time it is shown it faces the camera, rises toward
/// (0, 165, 0) and fades out over a second of game time.
/// </summary>
public class Demo_TextLevelUp : Behaviour
{
    private static readonly Vector3 Goal = new(0f, 165f, 0f);

    /// <summary>The main camera's transform, taken when the object wakes.</summary>
    public Transform? cam;

    public TextMesh? textMesh;
    public bool start;
    public float speed = 1.5f;
    public Color textColor = Color.White;
    public float curentTime = 1f;

    /// <summary>The local position it starts from, taken when it wakes.</summary>
    public Vector3 localPos;

    protected override void Awake()
    {
        cam = Camera.Main?.Transform;
        localPos = Transform.LocalPosition;
    }

    protected override void OnEnable()
    {
        if (textMesh.IsAlive()) textMesh!.Color = new Color(0f, 0f, 0f, 0f);
        start = true;
        curentTime = 1f;
        Transform.LocalPosition = localPos;
    }

    protected override void Update()
    {
        if (cam.IsAlive()) Transform.Rotation = Transform.LookRotation(cam!.Forward, cam.Up);
        if (!start) return;
        float dt = Time.DeltaTime;
        var position = Transform.Position;
        var toGoal = Goal - position;
        float step = speed * dt, distance = toGoal.Length();
        Transform.Position = distance <= step || distance == 0f ? Goal : position + toGoal / distance * step;
        curentTime -= dt;
        if (textMesh.IsAlive()) textMesh!.Color = textColor with { A = curentTime };
        if (curentTime <= 0f) start = false;
    }
}
