using Game.App;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Util;

namespace Game.UI.Battle;

/// <summary>The star badge over a tower: one image per star level, filled up to the tower's level.</summary>
public partial class StarUI : CoreBehaviour
{
    /// <summary>The tower the badge shows.</summary>
    public Tower? tower;

    /// <summary>Binds <paramref name="ui"/> to <paramref name="target"/> and shows its stars; nothing without a badge.</summary>
    public static StarUI? Init(StarUI? ui, Tower target)
    {
        if (ui is null) return null;
        ui.tower = target;
        return ui;
    }
}
