using Engine.Core;
using Engine.Timing;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Core;
using Game.Core.Components;
using Game.Core.Timing;

namespace Game.Battle.Monsters;

/// <summary>
/// The brain of a monster, one per body, made by <see cref="BodyAIEx.GetBodyAI"/> from the template's
/// <see cref="Body.aiName"/>. It walks the body along the points of its <see cref="Way"/>, thinks every
/// 0.1 s of game time about whom to attack (the home, a rescue character, a tower), presses, holds and
/// releases the body's skills by index, and offers the finders that skills and level effects use too.
/// The kinds of brain differ only in their think step and a few frame-step details.
/// </summary>
public partial class BodyAI : CoreBehaviour
{
    /// <summary>Seconds between two new random offsets of the way-point centres; also the advance radius's factor.</summary>
    public const float RandomOffsetInterval = 20f;

    /// <summary>Within this world distance of the home or of an enemy body a monster attacks it.</summary>
    public const float MeleeReach = 1f;

    public Body? selfBody;

    /// <summary>The think interval, over game time; over at once.</summary>
    public Countdown thinkUpdateCd = new(0.1f);

    /// <summary>Per skill index: the brain holds this skill pressed.</summary>
    public bool[] skillDowning = new bool[Role.SKILLMAXCOUNT];

    /// <summary>The route being walked; none for a body that only stands.</summary>
    public Way? way { get; set; }

    /// <summary>Index of the way point walked to.</summary>
    public int currentWayPoint;

    /// <summary>The last move vector handed to the body (corner minus position).</summary>
    public Vector3 moveDuration;

    /// <summary>A move input is pressed on the body.</summary>
    public bool isMoving;

    /// <summary>The corners of the path to the current way point; none or empty while the body stands.</summary>
    public List<Vector3>? path = NewPath();

    /// <summary>Index of the path corner walked to.</summary>
    public int pathIndex;

    /// <summary>What the brain attacks; skills aim at it.</summary>
    public Transform? Target;

    /// <summary>Distance to walk from the spawn point before waiting out <see cref="readyTime"/>.</summary>
    public float startMove;

    /// <summary>Seconds left to wait before the walk goes on.</summary>
    public float readyTime;

    /// <summary>The world position at <see cref="SetWave"/>.</summary>
    public Vector3 startPos;

    /// <summary>Raised each time <see cref="currentWayPoint"/> advances.</summary>
    public event Action? OnChangeWayPoint;

    /// <summary>Whether the think step plans a path to the current way point.</summary>
    public bool autoFindPath = true;

    /// <summary>A small random offset added to every way-point centre, so a crowd does not walk one line.</summary>
    public Vector3 moveRandomOffset;

    public Countdown moveRandomOffsetCd = new(RandomOffsetInterval);

    /// <summary>Binds the brain to its body; returns itself. Kinds that follow way-point changes subscribe first.</summary>
    public virtual BodyAI OnInit(Body body)
    {
        selfBody = body;
        thinkUpdateCd = new Countdown(0.1f);
        return this;
    }

    /// <summary>
    /// Hands a new monster its route: it walks <paramref name="startMove"/> (± 0.8) from where it stands,
    /// waits until <paramref name="readyTime"/> seconds have passed and then walks on from
    /// <paramref name="currentWayPoint"/>.
    /// </summary>
    public void SetWave(Way? way, float startMove, float readyTime, int currentWayPoint)
    {
        startPos = Transform.Position;
        this.way = way;
        this.startMove = startMove + Random.Range(-0.8f, 0.8f);
        RollRandomOffset();
        this.readyTime = readyTime;
        this.currentWayPoint = currentWayPoint;
    }

    /// <summary>Takes over the walk of another brain (its path, corner and target, not its way point).</summary>
    public void CloneAI(BodyAI otherAI)
    {
        if (otherAI.path is { } corners)
        {
            path ??= new List<Vector3>();
            path.Clear();
            path.AddRange(corners);
        }
        else path = null;
        pathIndex = otherAI.pathIndex;
        Target = otherAI.Target;
    }

    /// <summary>Walks the given corners from the first; an empty list stops the walk.</summary>
    public void SetPath(IEnumerable<Vector3> corners)
    {
        path ??= new List<Vector3>();
        path.Clear();
        path.AddRange(corners);
        pathIndex = 0;
    }

    /// <summary>Stops the walk where the body stands.</summary>
    public void ClearPath()
    {
        path?.Clear();
        pathIndex = 0;
    }

    // ---- frame ----

    protected override void Update() => FrameStep();

    /// <summary>
    /// Every frame while the body lives: counts down the wait, thinks every 0.1 s, holds the pressed skills
    /// and follows the path's corners.
    /// </summary>
    protected virtual void FrameStep()
    {
        var body = selfBody;
        if (body is null || body.isDeath) return;
        if (readyTime >= 0f) readyTime -= Time.DeltaTime;
        if (thinkUpdateCd.IfCountdownOverThenFlush()) ThinkUpdate();
        HoldPressedSkills(body);
        Walk(body);
    }

    protected void HoldPressedSkills(Body body)
    {
        for (int i = 0; i < skillDowning.Length; i++)
            if (skillDowning[i]) body.OnSkillHold(i);
    }

    // The corner list is made with the brain, so that it lies beside it in memory: the walk reads both
    // every frame, and a crowd's brains are many.
    private static List<Vector3> NewPath() => new(8);

    // The brain's own transform (its body's), kept: the walk reads it every frame, and reaching it through
    // the object each time is one more object to fetch for each monster of a crowd.
    private Transform? own;

    private void Walk(Body body)
    {
        var move = Vector3.Zero;
        if (path is { Count: > 0 } corners)
        {
            if (pathIndex >= corners.Count) pathIndex = corners.Count - 1;
            var position = (own ??= Transform).Position;
            bool reached = WithinStep(corners[pathIndex], position, StepLength(body));
            if (reached && pathIndex < corners.Count - 1)
            {
                pathIndex++;
                reached = false;
            }
            // At the last corner the body stops instead of stepping back and forth across it.
            if (!reached) move = corners[pathIndex] - position;
        }
        moveDuration = move;
        var direction = new Vector2(move.X, move.Z);
        if (move.LengthSquared() > 0f)
        {
            if (!isMoving)
            {
                body.OnMoveDown(this, direction);
                isMoving = true;
            }
            body.OnMoveHold(this, direction);
        }
        else if (isMoving)
        {
            body.OnMoveUp(this, Vector2.Zero);
            isMoving = false;
        }
    }

    /// <summary>
    /// Whether <paramref name="corner"/> is less than <paramref name="step"/> from <paramref name="position"/>,
    /// the answer of <c>Vector3.Distance(corner, position) &lt; step</c>. Two steps off or more the squared
    /// distance answers alone, sparing the square root of nearly every frame of a walk.
    /// </summary>
    internal static bool WithinStep(Vector3 corner, Vector3 position, float step)
    {
        float squared = Vector3.DistanceSquared(corner, position);
        float twoSteps = 2f * step;
        float far = twoSteps * twoSteps;
        // far rounds to at most a hair under (2·step)², still well over step²; it is 0 only when the step is
        // 0 or too small to square, and then the root decides.
        if (far > 0f && squared >= far) return false;
        return MathF.Sqrt(squared) < step;
    }

    /// <summary>How far the body gets in this frame: move speed × (1 while dashing, else the walk rate) × frame time.</summary>
    protected static float StepLength(Body body)
    {
        if (body.driver is not { } driver) return 0f;
        float rate = body.Dash ? 1f : driver.walkSpeedRate;
        return driver.moveSpeed * rate * Time.DeltaTime;
    }

    // ---- thinking ----

    /// <summary>
    /// The walk's decisions, every 0.1 s: a new random offset every 20 s; the wait after the start move;
    /// the advance to the next way point once the body is near its centre and in its cell; the re-snap to
    /// the nearest way point when the body was pushed far off; and a fresh path to the current point.
    /// </summary>
    public virtual void ThinkUpdate()
    {
        if (moveRandomOffsetCd.IfCountdownOverThenFlush()) RollRandomOffset();
        if (way is not { } route || route.points.Count == 0 || selfBody is not { } body) return;
        var position = Transform.Position;
        if (readyTime > 0f && Vector3.Distance(startPos, position) >= startMove)
        {
            ClearPath();
            return;
        }
        if ((uint)currentWayPoint >= (uint)route.points.Count) currentWayPoint = route.points.Count - 1;
        float d = Vector3.Distance(position, route.GetWorldPositionCenter(currentWayPoint) + moveRandomOffset);
        float advanceRadius = StepLength(body) * moveRandomOffsetCd.interval;
        if (d < advanceRadius && IsInCell(body, route.points[currentWayPoint]) && currentWayPoint + 1 < route.points.Count)
        {
            currentWayPoint++;
            OnChangeWayPoint?.Invoke();
        }
        if (d > ResnapDistance()) currentWayPoint = NearestWayPoint(route, position);
        if (!autoFindPath) return;
        var goal = GetNearestPointOnNavMesh(route.GetWorldPositionCenter(currentWayPoint) + moveRandomOffset);
        path ??= new List<Vector3>();
        GetPath(position, goal, path);
        pathIndex = 0;
    }

    private void RollRandomOffset()
    {
        var disc = Random.InsideUnitCircle;
        moveRandomOffset = new Vector3(disc.X, 0f, disc.Y) * Random.Range(0.02f, 0.1f);
    }

    private static bool IsInCell(Body body, IntVector2 cell)
    {
        var mine = body.GetMyGridXZ;
        return mine.x == cell.x && mine.z == cell.y;
    }

    // Two cell diagonals of the grid, as the grid's cells are laid out (depth × 1.414).
    private static float ResnapDistance()
    {
        var size = BattleContext.Current.Grid is { grid: { } g } ? g.GetCellSize() : new Vector2(1f, 1f);
        return (size.X + size.Y) * 0.5f * 1.414f * 2f;
    }

    // The way point whose centre is nearest; the lowest index wins a tie.
    private static int NearestWayPoint(Way route, Vector3 position)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < route.points.Count; i++)
        {
            float distance = Vector3.Distance(route.GetWorldPositionCenter(i), position);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }
        return best;
    }

    // ---- skills ----

    private bool IsSkillIndex(Body body, int index) => (uint)index < (uint)Math.Min(body.skillCount, skillDowning.Length);

    /// <summary>Presses a skill that is not held yet, and holds it at once.</summary>
    public virtual void SkillDown(int index)
    {
        if (selfBody is not { } body || !IsSkillIndex(body, index) || skillDowning[index]) return;
        body.OnSkillDown(index);
        body.OnSkillHold(index);
        skillDowning[index] = true;
    }

    /// <summary>Holds a skill, pressing it first when it is not held.</summary>
    public virtual void SkillHold(int index)
    {
        if (selfBody is not { } body || !IsSkillIndex(body, index)) return;
        if (!skillDowning[index])
        {
            body.OnSkillDown(index);
            skillDowning[index] = true;
        }
        body.OnSkillHold(index);
    }

    /// <summary>Releases a held skill.</summary>
    public virtual void SkillUp(int index)
    {
        if (selfBody is not { } body || !IsSkillIndex(body, index) || !skillDowning[index]) return;
        body.OnSkillUp(index);
        skillDowning[index] = false;
    }

    /// <summary>Presses every skill of the body, from index 0 up.</summary>
    public void SkillDownAll()
    {
        int count = selfBody?.skillCount ?? 0;
        for (int i = 0; i < count; i++) SkillDown(i);
    }

    /// <summary>Releases every skill of the body.</summary>
    public void SkillUpAll()
    {
        int count = selfBody?.skillCount ?? 0;
        for (int i = 0; i < count; i++) SkillUp(i);
    }

    protected override void OnCloned()
    {
        selfBody = null;
        thinkUpdateCd = new Countdown(0.1f);
        skillDowning = new bool[Role.SKILLMAXCOUNT];
        moveRandomOffsetCd = new Countdown(RandomOffsetInterval);
        path = NewPath();
        own = null;
        OnChangeWayPoint = null;
        base.OnCloned();
    }
}
