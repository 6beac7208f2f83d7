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

public partial class GameProcessManager
{
    /// <summary>The build slots the built towers take (1 or 4 each).</summary>
    public int currentBuildTower;

    /// <summary>While set, no card gives its stars to a built tower.</summary>
    public bool CanNotUseTowerToAddExp;
}
