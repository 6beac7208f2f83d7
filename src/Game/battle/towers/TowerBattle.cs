using Engine.Core;
using Game.Battle.Actors.Roles;

namespace Game.Battle.Towers;

/// <summary>The hit resolution of a tower: a tower that is dead, or neither built nor being moved, cannot be hit.</summary>
public class TowerBattle : RoleBattle
{
    private Tower? _tower;

    public Tower? tower => _tower.IsAlive() ? _tower : _tower = GetComponent<Tower>();

    public override bool CanNotGetAttack() =>
        base.CanNotGetAttack() || !(tower is { } t && (t.isBuild || t.isDragging));

    protected override void OnCloned()
    {
        _tower = null;
        base.OnCloned();
    }
}
