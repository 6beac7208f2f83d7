using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field;
using Game.Battle.LevelEffects;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Battle;
using Game.Util;

namespace Game.Battle.Towers;

/// <summary>Where a card came from.</summary>
public enum TowerDataFrom
{
    /// <summary>Drawn, merged or made for a menu.</summary>
    fromCard = 0,

    /// <summary>Made from a tower on the field.</summary>
    fromTower = 1,
}
