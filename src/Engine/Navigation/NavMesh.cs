using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>The navigation queries over the surfaces registered in the current world.</summary>
public static class NavMesh
{
    /// <summary>Every area.</summary>
    public const int AllAreas = -1;

    private static NavigationSystem System => NavigationSystem.Of(World.Current);

    public static NavMeshDataInstance AddNavMeshData(NavMeshData data)
    {
        System.Add(data);
        return new NavMeshDataInstance(data);
    }

    public static void RemoveNavMeshData(NavMeshDataInstance instance)
    {
        if (instance.Data is { } data) System.Remove(data);
    }

    /// <summary>The build settings of an agent kind; this game has one kind (index 0).</summary>
    public static NavMeshBuildSettings GetSettingsByIndex(int index) => NavMeshBuildSettings.Default;

    /// <summary>The surface point nearest to <paramref name="sourcePosition"/> within <paramref name="maxDistance"/>, in an area of the mask.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = new NavMeshHit { position = sourcePosition, distance = float.PositiveInfinity };
        var list = System.Registered;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].surface is not { } s) continue;
            int cell = s.Nearest(sourcePosition, maxDistance, areaMask, out var point, out float distance);
            if (cell < 0 || distance >= hit.distance) continue;
            hit = new NavMeshHit { position = point, distance = distance, mask = 1 << s.Areas[cell], hit = true };
        }
        return hit.hit;
    }

    /// <summary>
    /// Plans a path from source to target over the areas of the mask into <paramref name="path"/>; false (and an
    /// invalid path) when either point lies off every surface. An unreachable target gives a partial path.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        path.ClearCorners();
        var system = System;
        var list = system.Registered;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].surface is not { } s) continue;
            if (system.Pathfinder.Plan(s, sourcePosition, targetPosition, areaMask, path)) return true;
        }
        return false;
    }

    /// <summary>True when nothing blocks the straight walk from source to target on one surface.</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, int areaMask)
    {
        var list = System.Registered;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].surface is { } s && s.LineOfSight(sourcePosition.X, sourcePosition.Z, targetPosition.X, targetPosition.Z, areaMask)) return false;
        }
        return true;
    }
}
