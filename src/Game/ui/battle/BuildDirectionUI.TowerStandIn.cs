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

/// <summary>The facing picker shown over a tower being placed: the player drags to turn it, then confirms or cancels.</summary>
public partial class BuildDirectionUI : CoreBehaviour
{
    private static SceneSingleton<BuildDirectionUI> stored;
    private Action<bool>? callBack;

    public static BuildDirectionUI? singleton => stored.Value;

    /// <summary>The tower whose facing is being picked, or none.</summary>
    public Tower? towerTrans { get; private set; }

    protected override void Awake()
    {
        stored.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        stored.Clear(this);
        base.OnDestroy();
    }

    /// <summary>Opens the picker over <paramref name="tower"/>, turned to <paramref name="first"/>; <paramref name="end"/> hears true on confirm, false on cancel.</summary>
    public void ShowOpen(Tower tower, Direction first, Action<bool> end)
    {
        towerTrans = tower;
        callBack = end;
        tower.SetDirection(first);
    }

    /// <summary>The player turns the tower.</summary>
    public void Turn(Direction direction) => towerTrans?.SetDirection(direction);

    /// <summary>Confirms the placement.</summary>
    public void ConfirmBtnOnClick() => Close(true);

    /// <summary>Cancels the placement.</summary>
    public void CancelBtnOnClick() => Close(false);

    private void Close(bool done)
    {
        var end = callBack;
        callBack = null;
        towerTrans = null;
        end?.Invoke(done);
    }
}
