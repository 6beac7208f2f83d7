using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers;
using Game.Core;

namespace Game.Battle.Monsters;

public partial class BodyAI
{
    /// <summary>
    /// The nearest body of the other camp to <paramref name="selfBody"/> that is not skipped: burrowed
    /// bodies when <paramref name="checkSneak"/>, invincible ones when <paramref name="checkInvincible"/>,
    /// and those <paramref name="check"/> rejects. Of two at the same distance the one listed first wins.
    /// </summary>
    public static Body? FindNearestEnemyBody(Body selfBody, Func<Body, bool>? check = null, bool checkSneak = true, bool checkInvincible = true)
    {
        if (BattleContext.Current.Root is not { } root) return null;
        var list = root.BodiesOf(selfBody.Camp == Character.FriendCamp ? Character.EnemyCamp : Character.FriendCamp);
        var from = selfBody.Transform.Position;
        Body? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var body = list[i];
            if (!body.IsAlive()) continue;
            if (checkSneak && body.resistances.Contains(BodyResistance.sneak)) continue;
            if (checkInvincible && body.IsInvincible.value) continue;
            if (check is not null && !check(body)) continue;
            float distance = Vector3.DistanceSquared(body.Transform.Position, from);
            if (best is null || distance < bestDistance)
            {
                best = body;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>The nearest body of <paramref name="camp"/> to <paramref name="centorPos"/> that <paramref name="check"/> accepts.</summary>
    public static Body? FindNearestFriendBody(int camp, Vector3 centorPos, Func<Body, bool>? check = null)
    {
        if (BattleContext.Current.Root is not { } root) return null;
        var list = root.BodiesOf(camp);
        Body? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var body = list[i];
            if (!body.IsAlive() || (check is not null && !check(body))) continue;
            float distance = Vector3.DistanceSquared(body.Transform.Position, centorPos);
            if (best is null || distance < bestDistance)
            {
                best = body;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>
    /// The nearest tower to <paramref name="selfBody"/>. With a check: the nearest the check accepts that
    /// is not invincible. Without one: the nearest, skipping invincible towers when <paramref name="checkInvincible"/>.
    /// </summary>
    public static Tower? FindNearestEnemyTower(Body selfBody, Func<Tower, bool>? check = null, bool checkInvincible = true)
    {
        if (BattleContext.Current.Root is not { } root) return null;
        var list = root.allTowers;
        bool skipInvincible = check is not null || checkInvincible;
        var from = selfBody.Transform.Position;
        Tower? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var tower = list[i];
            if (!tower.IsAlive()) continue;
            if (skipInvincible && tower.IsInvincible.value) continue;
            if (check is not null && !check(tower)) continue;
            float distance = Vector3.DistanceSquared(tower.Transform.Position, from);
            if (best is null || distance < bestDistance)
            {
                best = tower;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>Every tower, less the invincible ones when <paramref name="checkInvincible"/> and those the check rejects, in list order; none when no tower stands.</summary>
    public static List<Tower>? FindAllEnemyTower(Body selfBody, Func<Tower, bool>? check = null, bool checkInvincible = true)
    {
        if (BattleContext.Current.Root is not { allTowers.Count: > 0 } root) return null;
        var result = new List<Tower>();
        foreach (var tower in root.allTowers)
        {
            if (!tower.IsAlive() || (checkInvincible && tower.IsInvincible.value)) continue;
            if (check is null || check(tower)) result.Add(tower);
        }
        return result;
    }

    /// <summary>The check most brains use: a tower that stands built and alive.</summary>
    public static readonly Func<Tower, bool> BuiltAndAlive = static tower => tower.isBuild && !tower.isDeath;

    /// <summary>
    /// Whether the body reaches the tower on the grid: the Euclidean distance in cells from the body's cell
    /// to one of the tower's cells (its one cell, or the four of a 2 × 2 tower from its lower-left cell) is
    /// at most <paramref name="atkRange"/>.
    /// </summary>
    public static bool InAttackRange(Tower enemy, Body self, float atkRange)
    {
        var mine = self.GetMyGridXZ;
        var corner = enemy.GetMyLeftDownIndex;
        switch (enemy.towerCharacter?.floorArea ?? FloorArea.OneXOne)
        {
            case FloorArea.OneXOne:
                return Within(corner.x, corner.z, mine, atkRange);
            case FloorArea.TwoXTwo:
                return Within(corner.x, corner.z, mine, atkRange) || Within(corner.x + 1, corner.z, mine, atkRange)
                    || Within(corner.x, corner.z + 1, mine, atkRange) || Within(corner.x + 1, corner.z + 1, mine, atkRange);
            default:
                Log.Error("没有写新的攻击距离检测代码");
                return false;
        }
    }

    private static bool Within(int x, int z, IntVector3 cell, float range)
    {
        float dx = x - cell.x, dz = z - cell.z;
        return MathF.Sqrt(dx * dx + dz * dz) <= range;
    }
}
