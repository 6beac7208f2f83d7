namespace Engine.Navigation;

/// <summary>How a navigation surface is built: the agent's radius and the size of the surface's cells.</summary>
public struct NavMeshBuildSettings
{
    public int agentTypeID;

    /// <summary>The ground within this distance of a blocked area or of the ground's edge is not walked.</summary>
    public float agentRadius;

    /// <summary>The side of one surface cell in world units.</summary>
    public float voxelSize;

    public static NavMeshBuildSettings Default => new() { agentTypeID = 0, agentRadius = 0.5f, voxelSize = 0.25f };
}
