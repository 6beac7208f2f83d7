using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;

namespace Game.Battle.Monsters;

/// <summary>
/// The brain of a monster. Every frame while its body lives it thinks every 0.1 s of game time, holds the
/// skills it has pressed and walks its path: <see cref="Body.OnMoveDown"/> once when it starts moving,
/// <see cref="Body.OnMoveHold"/> every frame with the ground vector (x, z) toward the path corner it walks
/// to, and <see cref="Body.OnMoveUp"/> with zero when it stops. The path is a list of corners; it ends
/// where its last corner is reached.
/// </summary>
public class BodyAI : CoreBehaviour
{
    public Body? selfBody;

    /// <summary>The think interval, over game time; over at once.</summary>
    public Countdown thinkUpdateCd = new(0.1f);

    /// <summary>Per skill index: the brain holds this skill pressed.</summary>
    public bool[] skillDowning = new bool[Role.SKILLMAXCOUNT];

    /// <summary>The corners of the path being walked, or empty.</summary>
    public List<Vector3>? path;

    public int pathIndex;

    /// <summary>The last move vector handed to the body (corner minus position).</summary>
    public Vector3 moveDuration;

    /// <summary>A move input is pressed on the body.</summary>
    public bool isMoving;

    /// <summary>What the brain attacks; skills aim at it.</summary>
    public Transform? Target;

    /// <summary>Seconds left to wait before the walk goes on.</summary>
    public float readyTime;

    /// <summary>Binds the brain to its body; returns itself.</summary>
    public virtual BodyAI OnInit(Body body)
    {
        selfBody = body;
        thinkUpdateCd = new Countdown(0.1f);
        return this;
    }

    /// <summary>Walks the given corners from the first; an empty list stops the walk.</summary>
    public void SetPath(IEnumerable<Vector3> corners)
    {
        path ??= new List<Vector3>();
        path.Clear();
        path.AddRange(corners);
        pathIndex = 0;
    }

    protected override void Update()
    {
        var body = selfBody;
        if (body is null || body.isDeath) return;
        if (readyTime >= 0f) readyTime -= Time.DeltaTime;
        if (thinkUpdateCd.IfCountdownOverThenFlush()) ThinkUpdate();
        for (int i = 0; i < skillDowning.Length; i++)
            if (skillDowning[i]) body.OnSkillHold(i);
        Walk(body);
    }

    private void Walk(Body body)
    {
        var move = Vector3.Zero;
        if (path is { Count: > 0 } corners && pathIndex < corners.Count)
        {
            var position = Transform.Position;
            float step = StepLength(body);
            var corner = corners[pathIndex];
            if (Ground(corner - position).Length() < step)
            {
                if (pathIndex < corners.Count - 1) corner = corners[++pathIndex];
                else pathIndex = corners.Count; // the last corner is reached: the walk is over
            }
            if (pathIndex < corners.Count) move = corner - position;
        }
        moveDuration = move;
        var direction = new Vector2(move.X, move.Z);
        if (direction.LengthSquared() > 0f)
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

    // How far the body gets in this frame at its current speed.
    private static float StepLength(Body body)
    {
        if (body.driver is not { } driver) return 0f;
        float rate = body.Dash ? 1f : driver.walkSpeedRate;
        return driver.moveSpeed * rate * Time.DeltaTime;
    }

    private static Vector3 Ground(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The brain's decisions, every 0.1 s of game time; nothing in the base.</summary>
    public virtual void ThinkUpdate() { }

    /// <summary>Presses a skill that is not held yet, and holds it at once.</summary>
    public virtual void SkillDown(int index)
    {
        if (selfBody is not { } body || (uint)index >= (uint)Math.Min(body.skillCount, skillDowning.Length) || skillDowning[index]) return;
        body.OnSkillDown(index);
        body.OnSkillHold(index);
        skillDowning[index] = true;
    }

    /// <summary>Holds a skill, pressing it first when it is not held.</summary>
    public virtual void SkillHold(int index)
    {
        if (selfBody is not { } body || (uint)index >= (uint)Math.Min(body.skillCount, skillDowning.Length)) return;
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
        if (selfBody is not { } body || (uint)index >= (uint)Math.Min(body.skillCount, skillDowning.Length) || !skillDowning[index]) return;
        body.OnSkillUp(index);
        skillDowning[index] = false;
    }

    protected override void OnCloned()
    {
        selfBody = null;
        thinkUpdateCd = new Countdown(0.1f);
        skillDowning = new bool[Role.SKILLMAXCOUNT];
        path = null;
        base.OnCloned();
    }
}
