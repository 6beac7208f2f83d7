using Engine.Core;
using Game.Battle.Field.Process;
using Game.Battle.Towers;

namespace Game.Battle.Monsters;

public partial class BodyAI
{
    /// <summary>
    /// The attack choice of the walking monsters: at the home (within 1.0) the body stops and presses every
    /// skill at it; else at the nearest enemy body within 1.0 (a rescue character) it presses every skill
    /// without stopping. True when it pressed; otherwise nothing changed.
    /// </summary>
    protected bool AttackHomeOrBody()
    {
        if (selfBody is not { } body) return false;
        var position = body.Transform.Position;
        if (Level.singleton is { home: { } home } && home.IsAlive() && Vector3.Distance(home.Transform.Position, position) <= MeleeReach)
        {
            Target = home.Transform;
            ClearPath();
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

    /// <summary>The nearest built, living, not invincible tower within one cell of the body, or none.</summary>
    protected Tower? TowerInReach(Func<Tower, bool>? check = null)
    {
        if (selfBody is not { } body) return null;
        var tower = FindNearestEnemyTower(body, check ?? BuiltAndAlive, true);
        return tower is not null && InAttackRange(tower, body, 1f) ? tower : null;
    }
}
