using Game.Battle.Towers;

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
