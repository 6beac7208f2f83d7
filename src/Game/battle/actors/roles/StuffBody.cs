using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;

namespace Game.Battle.Actors.Roles;

/// <summary>A destructible obstacle standing on one grid tile: it ties the tile while it stands, so nothing is built there.</summary>
public class StuffBody : Body
{
    public const string StuffId = "body_stuff";

    private ITile? tile;

    protected override void Start()
    {
        if (!isInit) Init(StuffId);
        gravityCenterOffset = new Vector3(0f, 0.25f, 0f);
        var cell = GetMyGridXZ;
        tile = BattleContext.Current.Grid?.grid?.GetGridObject(cell.x, cell.z);
        if (tile.IsAlive()) tile!.tiedTrans = Transform;
    }

    /// <summary>The body's death, then the tile is freed.</summary>
    public override void Death()
    {
        bool wasDead = isDeath;
        base.Death();
        if (!wasDead && tile.IsAlive()) tile!.ClearTiedTrans();
    }

    protected override void OnCloned()
    {
        tile = null;
        base.OnCloned();
    }
}
