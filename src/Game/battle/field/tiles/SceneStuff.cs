using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Game.Core.Components;

namespace Game.Battle.Field.Tiles;

/// <summary>A scenery prop that can describe itself as a navigation source: its footprint in tiles and its collider.</summary>
public class SceneStuff : CoreBehaviour
{
    public const string Tag = "Stuff";

    /// <summary>The prop's footprint in tiles.</summary>
    public Vector2 cellSize;

    public bool hasCheckCollider;

    private BoxCollider? _bc;
    private NavMeshBuildSource? _navMeshBuildSource;

    /// <summary>
    /// A walkable box source made from the first box collider under the prop (looked up on the first read) when
    /// it is not a trigger; none while that collider is gone or disabled.
    /// </summary>
    public NavMeshBuildSource? navMeshBuildSource
    {
        get
        {
            if (!hasCheckCollider)
            {
                hasCheckCollider = true;
                _bc = GetComponentInChildren<BoxCollider>(true);
                if (_bc is { IsTrigger: false }) _navMeshBuildSource = RuntimeNavMesh.BoxColliderToNavMeshBuildSource(_bc, 0);
            }
            return _bc.IsAlive() && _bc!.Enabled ? _navMeshBuildSource : null;
        }
    }
}
