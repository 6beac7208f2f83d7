using Engine.Core;
using Game.Battle.Field.Process;
using Game.Battle.Towers;

namespace Game.Battle.Monsters;

public partial class BodyAI
{
    /// <summary>
    /// The attack choice of the walking monsters: at the home (within 1.0) the body stops, or steps back out
    /// to its stand when it came in too deep (see <see cref="HomeStandShare"/>), and presses every skill at
    /// it; else at the nearest enemy body within 1.0 (a rescue character) it presses every skill without
    /// stopping. True when it pressed; otherwise nothing changed.
    /// </summary>
    protected bool AttackHomeOrBody()
    {
        if (selfBody is not { } body) return false;
        var position = body.Transform.Position;
        if (BattleContext.Current.Level is { home: { } home } && home.IsAlive() && Vector3.Distance(home.Transform.Position, position) <= MeleeReach)
        {
            Target = home.Transform;
            HoldHomeStand(home.Transform.Position, position);
            SkillDownAll();
            return true;
        }
        if (FindNearestEnemyBody(body) is { } enemy && Vector3.Distance(enemy.Transform.Position, position) <= MeleeReach)
        {
            Target = enemy.Transform;
            SkillDownAll();
            return true;
        }
        return false;
    }

    /// <summary>
    /// Where a monster striking the home stands, as a share of its reach from the home's centre. The range
    /// boxes of the towers beside the road's last cell cover only the middle of each cell, and the home sits
    /// one cell (1.414 deep) beyond that cell: a box there begins about 1.01 from the home's centre, the
    /// home cell's own box ends about 0.41 from it. A monster that comes within reach, overshoots before
    /// its next think or is knocked towards the home could stop between the two, where no tower sees it;
    /// from 0.85 out even the smallest monster (half a cell's width across) reaches into the last cell's boxes.
    /// A body walking back out glides on about a tenth past its stand, still within reach.
    /// </summary>
    public const float HomeStandShare = 0.88f;

    /// <summary>Deeper than this share of its reach a monster at the home walks back out to its stand.</summary>
    public const float HomeStandDeepest = 0.85f;

    /// <summary>
    /// Stops the walk at the home, where the body stands; but a body deeper in than
    /// <see cref="HomeStandDeepest"/> of its reach walks back out, straight away from the home's centre, to
    /// <see cref="HomeStandShare"/> of it.
    /// </summary>
    private void HoldHomeStand(Vector3 home, Vector3 position)
    {
        var away = new Vector3(position.X - home.X, 0f, position.Z - home.Z);
        float distance = away.Length();
        if (distance >= MeleeReach * HomeStandDeepest || distance < 1e-4f)
        {
            ClearPath();
            return;
        }
        var stand = new Vector3(home.X, position.Y, home.Z) + away / distance * (MeleeReach * HomeStandShare);
        path ??= NewPath();
        path.Clear();
        path.Add(stand);
        pathIndex = 0;
    }

    /// <summary>The nearest built, living, not invincible tower within one cell of the body, or none.</summary>
    protected Tower? TowerInReach(Func<Tower, bool>? check = null)
    {
        if (selfBody is not { } body) return null;
        var tower = FindNearestEnemyTower(body, check ?? BuiltAndAlive, true);
        return tower is not null && InAttackRange(tower, body, 1f) ? tower : null;
    }
}
