namespace Game.UI.Widgets;

/// <summary>
/// A flip-book of meshes on a mesh filter, stepped like <see cref="SpriteFrameAnim"/> on game time but
/// without frame callbacks; it starts itself when it starts (not when it wakes) if <see cref="autoRun"/>.
/// </summary>
public class MeshFrameAnim : CoreBehaviour
{
    public enum RunningType
    {
        Loop = 0,
        /// <summary>Stop on the last frame.</summary>
        OnceContinue = 1,
        /// <summary>Stop and show the mesh from before the start again.</summary>
        OnceReset = 2,
    }

    public float frameOffset;
    public float speed = 12f;
    public float playTime = -1f;
    public float endTime = float.MaxValue;

    /// <summary>The filter's mesh before the last start.</summary>
    public Mesh? originMesh;

    public RunningType runningType;
    public MeshFilter? targetMeshFilter;
    public Mesh?[]? meshArray;
    public bool autoRun;

    /// <summary>Raised on each frame change (last, current), on a start (-1, 0) and on a stop (current, -1).</summary>
    public event Action<int, int, MeshFilter?>? onSwitchFrame;

    public int lastFrame = -1;

    public bool isPlaying { get; private set; }
    public bool isPause { get; private set; }
    public int currentFrame { get; private set; } = -1;
    public float frameToEnd { get; private set; }
    public float lastPauseTime { get; private set; }

    public int frameLength => meshArray?.Length ?? 0;
    public float overTime => playTime - endTime;
    public float Speed => speed;

    protected override void Start()
    {
        if (!autoRun) return;
        InitByInspector();
        Play();
    }

    public void Init(RunningType type, Mesh?[]? meshes)
    {
        runningType = type;
        meshArray = meshes;
        currentFrame = -1;
        frameToEnd = -1f;
        isPlaying = false;
        isPause = false;
    }

    public void InitByInspector() => Init(runningType, meshArray);

    public void SetTargetMeshFilter(MeshFilter? filter) => targetMeshFilter = filter;

    /// <summary>Starts from the first mesh; without meshes it does nothing.</summary>
    public void Play()
    {
        if (frameLength == 0) return;
        StartRun(0);
        lastFrame = -1;
        currentFrame = 0;
        onSwitchFrame?.Invoke(-1, 0, targetMeshFilter);
    }

    /// <summary>Starts at <paramref name="frame"/> without announcing a frame change.</summary>
    public void PlayAtFrame(int frame)
    {
        if (frameLength == 0) return;
        frame = Math.Clamp(frame, 0, frameLength - 1);
        StartRun(frame);
        currentFrame = frame;
        frameOffset = frame;
    }

    private void StartRun(int frame)
    {
        originMesh = targetMeshFilter.IsAlive() ? targetMeshFilter!.SharedMesh : null;
        Show(frame);
        isPlaying = true;
        isPause = false;
        frameOffset = 0f;
        playTime = 0f;
        endTime = float.MaxValue;
    }

    public void Pause()
    {
        isPause = true;
        lastPauseTime = playTime;
    }

    public void Resume()
    {
        isPause = false;
        frameOffset -= (playTime - lastPauseTime) * speed;
    }

    public void JumpToNextFrame() => frameOffset += 1f;

    public void Stop()
    {
        isPlaying = false;
        onSwitchFrame?.Invoke(currentFrame, -1, targetMeshFilter);
    }

    public void End()
    {
        isPlaying = false;
        endTime = playTime;
        if (runningType == RunningType.OnceReset && targetMeshFilter.IsAlive()) targetMeshFilter!.SharedMesh = originMesh;
    }

    public void SetSpeed(float value)
    {
        if (isPlaying) frameOffset += playTime / (1f / speed) - playTime / (1f / value);
        speed = value;
    }

    protected override void Update()
    {
        playTime += Time.DeltaTime;
        if (!isPlaying || isPause) return;
        int n = frameLength;
        if (n == 0) return;
        float p = frameOffset + playTime / (1f / speed);
        if (runningType == RunningType.Loop)
        {
            int k = (int)p % n;
            currentFrame = k < 0 ? k + n : k;
        }
        else if ((int)p < n) currentFrame = (int)p;
        else End();

        if (currentFrame != lastFrame)
        {
            Show(currentFrame);
            onSwitchFrame?.Invoke(lastFrame, currentFrame, targetMeshFilter);
        }
        frameToEnd = n - p % n;
        lastFrame = currentFrame;
    }

    private void Show(int frame)
    {
        if (targetMeshFilter.IsAlive() && meshArray is { } meshes && (uint)frame < (uint)meshes.Length)
            targetMeshFilter!.SharedMesh = meshes[frame];
    }

    protected override void OnCloned()
    {
        onSwitchFrame = null;
        base.OnCloned();
    }
}
