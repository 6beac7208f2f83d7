using Engine.Diagnostics;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Tiles;
using Game.Battle.Monsters;
using Game.Battle.Towers;
using Game.Core.Scheduler;
using Game.Core.Stats;
using Game.Data.Tables;

namespace Desktop;

/// <summary>
/// Builds one tower of every attack kind on the battle grid's free floor, all facing right, each with a
/// sturdy monster standing two cells in front of it, so that they all fire at once ("--scene Scene --show
/// attacks"): bullets, volleys, frost, shells, the laser, pulses, pushes and charged rays. The repair bay
/// stands next to a damaged tower and the workshop earns parts.
/// </summary>
internal static class AttackPreview
{
    private static readonly TowerID[] Kinds =
    [
        TowerID.tower_1001, TowerID.tower_1002, TowerID.tower_1003, TowerID.tower_1004, TowerID.tower_1005, TowerID.tower_1006,
        TowerID.tower_1007, TowerID.tower_1008, TowerID.tower_1009, TowerID.tower_1013, TowerID.tower_1017, TowerID.tower_1027,
        TowerID.tower_1028,
    ];

    public static void BuildOnFreeFloor()
    {
        if (GridMap.singleton is not { grid: { } grid } map) return;
        int next = 0;
        Tower? last = null;
        for (int z = 3; z < grid.GetHeight() && next < Kinds.Length; z += 2)
        {
            for (int x = 0; x + 2 < grid.GetWidth() && next < Kinds.Length; x += 3)
            {
                var tile = grid.GetGridObject(x, z);
                if (tile is null) continue;
                var kind = Kinds[next];
                var card = new TowerGamingData(kind, TowerDataFrom.fromCard, true, 1);
                if (map.CanBuild(card, tile, true) != CanBuildType.CanBuild) continue;
                var tower = card.GetTowerPrefab();
                if (tower is null) continue;
                map.OnBuild(tower.Transform, card.floorArea, tile);
                tower.myTile = tile;
                tower.Building(tile.Transform.Position, Direction.Right, 1, null, true, false);
                if (kind == TowerID.tower_1028 && last is not null)
                {
                    // The tower built before it has taken a beating, so the repair bay has work.
                    var hurt = last;
                    UpdateEx.DelayRun(0.3f, () => hurt.character.CurrentHealth = hurt.character.MaxHealth * 0.3f);
                }
                if (kind is not (TowerID.tower_1027 or TowerID.tower_1028))
                    Monster(kind, tile.Transform.Position + new System.Numerics.Vector3(map.cellSize.X * (kind is TowerID.tower_1007 or TowerID.tower_1002 ? 1f : 2f), 0f, 0f));
                last = tower;
                next++;
            }
        }
        Log.Info($"预览：建造了 {next} 座攻击塔");
    }

    /// <summary>A monster that stands still at <paramref name="at"/> and takes a long time to die.</summary>
    internal static void StandingMonster(System.Numerics.Vector3 at) => Monster(TowerID.none, at);

    // A monster that stands still and takes a long time to die.
    private static void Monster(TowerID kind, System.Numerics.Vector3 at)
    {
        var settings = new BodyBuilder.Settings { skeleton = "Skeletons/body_1", aiName = BodyAIName.nothingBodyAI };
        var body = BodyBuilder.Build("body_1", settings);
        body.Init("body_1");
        body.character.Camp = Character.EnemyCamp;
        body.TeleportTo(at);
        body.character.AddPropertiesOffset(new Dictionary<string, ValuePont<MyVector2>> { [Strc.Hp] = new(new MyVector2(0f, 100f)) });
        body.character.CurrentHealth = body.character.MaxHealth;
    }
}
