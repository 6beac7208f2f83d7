using Game.App;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Battle;
using Game.Util;

namespace Game.Battle.Field;

public partial class Level
{
    /// <summary>Raised when a tower joins the level.</summary>
    public event Action<Tower>? OnSpawnTower;

    /// <summary>A tower joins the level: a friendly one gets the player's account and research bonuses.</summary>
    public void SpawnTower(int camp, Tower tower)
    {
        if (camp == Character.FriendCamp)
        {
            var monster = tower.GameObject.AddComponent<TowerMonster>();
            monster.OnInit(tower, null);
        }
        OnSpawnTower?.Invoke(tower);
    }
}
