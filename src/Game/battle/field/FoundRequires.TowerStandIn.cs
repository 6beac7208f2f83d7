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

/// <summary>A tower kind's foundation rule: floor tiles only, way tiles only, or any tile.</summary>
public enum FoundRequires
{
    OnlyFloor = 0,
    OnlyWay = 1,
    Both = 2,
}
