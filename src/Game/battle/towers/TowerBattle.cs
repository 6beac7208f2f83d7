using Game.Battle.Actors.Roles;

namespace Game.Battle.Towers;

/// <summary>The hit resolution of a tower: a tower that is dead, or neither built nor moved, cannot be hit.</summary>
public class TowerBattle : RoleBattle
{
    public override bool CanNotGetAttack() =>
        base.CanNotGetAttack() || !(role is Tower t && (t.isBuild || t.isDragging));
}
