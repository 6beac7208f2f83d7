using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Timing;

namespace Engine.Skeletal;

/// <summary>
/// A live skeleton on an object: its data asset, its <see cref="AnimationState"/> and the pose the drawer
/// reads. Every frame it advances the state by the game's frame time (or the unscaled one when
/// <see cref="UnscaledTime"/> is set) times <see cref="TimeScale"/>, raising the animation callbacks, and then
/// poses the parts. Without valid data it draws nothing and plays every animation as an empty one.
/// </summary>
public abstract class SkeletonComponent : Behaviour
{
    private AnimationState? state;
    private SkeletonPose? pose;
    // The state made with a pose made ahead, taken by the wake (never played before).
    private AnimationState? stateAhead;
    private SkeletonSystem? system;
    internal int SystemSlot = -1;

    /// <summary>The skeleton file; a change takes effect on <see cref="Initialize"/> with overwrite.</summary>
    public SkeletonDataAsset? DataAsset { get; set; }

    /// <summary>Played on track 0 whenever the skeleton is (re)initialised, when set.</summary>
    public string? StartingAnimation { get; set; }

    public bool StartingLoop { get; set; } = true;

    /// <summary>Speed of the whole skeleton; 0 or less (or not a number) holds it still.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Advance with unscaled time, so the skeleton plays on while the game's time scale is 0.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Whether the drawer draws it; it animates either way.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Tint over every part.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Raised after the skeleton was (re)initialised with a new state.</summary>
    public event Action<SkeletonComponent>? Initialized;

    /// <summary>The animations and their callbacks. Never null: initialises the skeleton on first use.</summary>
    public AnimationState AnimationState
    {
        get
        {
            if (state is null) Initialize();
            return state!;
        }
    }

    /// <summary>The parts as posed by the last update or <see cref="Refresh"/>.</summary>
    public SkeletonPose Pose
    {
        get
        {
            // The state and the pose are made together; a pose made ahead (see MakePoseAhead) has no state in use yet.
            if (state is null) Initialize();
            return pose!;
        }
    }

    /// <summary>
    /// Makes the pose of <see cref="DataAsset"/> and an animation state for it now, as waking would make them, and
    /// leaves the rest of the skeleton to its wake, which takes both: an instance built ahead of its use (a stocked
    /// one) has them made then. A template's original makes none.
    /// </summary>
    public void MakePoseAhead()
    {
        if (pose is not null || state is not null || GameObject.IsTemplate) return;
        if (DataAsset?.GetSkeletonData(quiet: true) is not { } data) return;
        pose = new SkeletonPose(data);
        stateAhead = new AnimationState(data);
        if (!string.IsNullOrEmpty(StartingAnimation)) stateAhead.MakeSetEntryAhead();
    }

    /// <summary>The skeleton in use, or null when its asset is missing or not valid.</summary>
    public SkeletonData? Data => Pose.Data;

    public bool IsValid => Data is not null;

    /// <summary>Name of the animation playing on track 0, or null.</summary>
    public string? AnimationName => AnimationState.GetCurrent(0)?.Animation.Name;

    /// <summary>
    /// Builds the skeleton from <see cref="DataAsset"/>: a fresh animation state and pose, then the starting
    /// animation. Does nothing when already initialised unless <paramref name="overwrite"/>; then the old
    /// state's entries end (their end and dispose callbacks run) and its listeners stay with the old state
    /// (<see cref="Engine.Skeletal.AnimationState.MoveListenersTo"/> carries them over).
    /// </summary>
    public void Initialize(bool overwrite = false)
    {
        if (state is not null && !overwrite) return;
        var old = state;
        var data = DataAsset?.GetSkeletonData();
        state = stateAhead is { } ahead && ahead.Data == data && data is not null ? ahead : new AnimationState(data);
        stateAhead = null;
        var newPose = pose is not null && pose.Data == data && data is not null ? pose : new SkeletonPose(data);
        pose = newPose;
        old?.ClearTracks();
        if (data is not null && !string.IsNullOrEmpty(StartingAnimation)) state.SetAnimation(0, StartingAnimation, StartingLoop);
        state.Apply(newPose);
        if (Initialized is { } handler)
        {
            try { handler(this); }
            catch (Exception e) { Log.Exception(e, $"initialised handler of {this} failed"); }
        }
    }

    /// <summary>Poses the parts from the animation state as it stands, without advancing it.</summary>
    public void Refresh() => AnimationState.Apply(Pose);

    /// <summary>Advances the animations by <paramref name="seconds"/> (before <see cref="TimeScale"/>) and poses the parts.</summary>
    public void Advance(float seconds)
    {
        var s = AnimationState;
        float scale = TimeScale > 0f && float.IsFinite(TimeScale) ? TimeScale : 0f;
        s.Update(seconds * scale);
        if (state == s) s.Apply(pose!);
        else Refresh(); // a callback re-initialised the skeleton
    }

    /// <summary>
    /// A variant of the parts' art, or null: while set, a part whose sprite is "id" draws "id_variant" where the
    /// art has that sprite, and its own sprite otherwise (one skeleton drawn from another side, say).
    /// </summary>
    public string? SpriteVariant
    {
        get => spriteVariant;
        set
        {
            if (spriteVariant == value) return;
            spriteVariant = value;
            partSpritesData = null; // every part is looked up again
        }
    }

    private string? spriteVariant;

    /// <summary>The art of part <paramref name="index"/> through the world's sprite lookup (its variant first), or null.</summary>
    public object? GetPartSprite(int index)
    {
        var data = Data;
        if (data is null || (uint)index >= (uint)data.PartArray.Length) return null;
        var sprites = system ??= SkeletonSystem.Of(World.Current);
        // Drawers ask for every part every frame: each part's answer is kept (a lookup by name is dearer), until
        // the skeleton, its sprite variant or the world's sprite lookup changes.
        if (partSpritesData != data || partSpritesVersion != sprites.SpritesVersion)
        {
            if (partSprites.Length != data.PartArray.Length) partSprites = new object?[data.PartArray.Length];
            Array.Fill(partSprites, NotLookedUp);
            (partSpritesData, partSpritesVersion) = (data, sprites.SpritesVersion);
        }
        var sprite = partSprites[index];
        if (ReferenceEquals(sprite, NotLookedUp)) partSprites[index] = sprite = LookUp(sprites, data.PartArray[index].Sprite);
        return sprite;
    }

    private object? LookUp(SkeletonSystem sprites, string? id)
    {
        if (id is not null && spriteVariant is { Length: > 0 } variant && sprites.FindSprite(id + "_" + variant) is { } turned) return turned;
        return sprites.ResolveSprite(id);
    }

    private static readonly object NotLookedUp = new();
    private object?[] partSprites = [];
    private SkeletonData? partSpritesData;
    private int partSpritesVersion;

    protected override void Awake() => Initialize();

    protected override void OnEnable() => (system ??= SkeletonSystem.Of(World.Current)).Add(this);

    protected override void OnDisable() => system?.Remove(this);

    protected override void Update() => Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    protected override void OnDestroy()
    {
        // Whatever waits on this skeleton's entries is released.
        state?.ClearTracks();
    }

    protected override void OnCloned()
    {
        // A copy plays on its own: it builds its own state when it wakes.
        state = null;
        pose = null;
        stateAhead = null;
        system = null;
        partSprites = [];
        partSpritesData = null;
        SystemSlot = -1;
        Initialized = null;
    }
}
