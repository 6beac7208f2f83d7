using Engine.Core;
using Game.Battle.Towers;

namespace Game.Battle.Monsters.Brains;

/// <summary>The bomber's brain: it walks its way until its skill picks a tower, then heads straight for that tower.</summary>
public class Body30AI : BodyAI
{
    /// <summary>The tower the bomber runs at; set by its skill.</summary>
    public Tower? gogoBoom;

    public override void ThinkUpdate()
    {
        if (gogoBoom is not null) autoFindPath = false;
        base.ThinkUpdate();
        if (gogoBoom is { isBuild: true, isDeath: false } tower && tower.IsAlive())
        {
            path ??= new List<Vector3>();
            GetPath(Transform.Position, GetNearestPointOnNavMesh(tower.Transform.Position), path);
            pathIndex = 0;
        }
    }

    protected override void OnCloned()
    {
        gogoBoom = null;
        base.OnCloned();
    }
}
