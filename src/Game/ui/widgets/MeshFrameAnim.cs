using Engine.Core;
using Engine.Drawing;

namespace Game.UI.Widgets;

/// <summary>
/// A flip-book of meshes on a mesh filter, stepped like <see cref="SpriteFrameAnim"/> on game time but
/// without frame callbacks; it starts itself when it starts (not when it wakes) if <see cref="FrameAnim.autoRun"/>.
/// A start at a given frame announces that frame at the next step.
/// </summary>
public class MeshFrameAnim : FrameAnim
{
    /// <summary>The filter's mesh before the last start.</summary>
    public Mesh? originMesh;

    public MeshFilter? targetMeshFilter;
    public Mesh?[]? meshArray;

    /// <summary>Raised on each frame change (last, current), on a start (-1, 0) and on a stop (current, -1).</summary>
    public event Action<int, int, MeshFilter?>? onSwitchFrame;

    public override int frameLength => meshArray?.Length ?? 0;

    protected override void Start()
    {
        if (!autoRun) return;
        InitByInspector();
        Play();
    }

    public void Init(RunningType type, Mesh?[]? meshes)
    {
        meshArray = meshes;
        ResetRun(type);
    }

    public void InitByInspector() => Init(runningType, meshArray);

    public void SetTargetMeshFilter(MeshFilter? filter) => targetMeshFilter = filter;

    protected override bool MarksJumpedFrameShown => false;

    protected override void KeepOrigin() => originMesh = targetMeshFilter.IsAlive() ? targetMeshFilter!.SharedMesh : null;

    protected override void Show(int frame)
    {
        if (targetMeshFilter.IsAlive() && meshArray is { } meshes && (uint)frame < (uint)meshes.Length)
            targetMeshFilter!.SharedMesh = meshes[frame];
    }

    protected override void ShowOrigin()
    {
        if (targetMeshFilter.IsAlive()) targetMeshFilter!.SharedMesh = originMesh;
    }

    protected override void AnnounceSwitch(int last, int current) => onSwitchFrame?.Invoke(last, current, targetMeshFilter);

    protected override void OnStopped() => onSwitchFrame?.Invoke(currentFrame, -1, targetMeshFilter);

    protected override void OnCloned()
    {
        onSwitchFrame = null;
        base.OnCloned();
    }
}
