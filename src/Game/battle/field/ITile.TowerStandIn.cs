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

public partial class ITile
{
    /// <summary>Floor: towers may stand here.</summary>
    public bool canBuild;

    /// <summary>Way: monsters walk here.</summary>
    public bool canMove;

    /// <summary>Whether the card's foundation rule allows this tile (and, when asked, whether it is free).</summary>
    public bool CanBuild(TowerGamingData card, bool checkHasTied)
    {
        bool ground = card.foundRequires switch
        {
            FoundRequires.OnlyFloor => canBuild,
            FoundRequires.OnlyWay => canMove,
            FoundRequires.Both => true,
            _ => false,
        };
        return ground && (!checkHasTied || !tiedTrans.IsAlive());
    }

    /// <summary>Whether the card can give its stars to the tower standing here.</summary>
    public bool CanUse(TowerGamingData card)
    {
        if (GameProcessManager.singleton is { CanNotUseTowerToAddExp: true }) return false;
        if (!tiedTrans.IsAlive() || tiedTrans!.GameObject.GetComponent<Tower>() is not { } tower) return false;
        return tower.isBuild && !tower.isDeath && tower.towerID == card.towerID && !tower.towerLevel.MaxLevel && tower.canAddStar;
    }
}
