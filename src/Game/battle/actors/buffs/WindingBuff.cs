using Engine.Core;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers;

namespace Game.Battle.Actors.Buffs;

/// <summary>Vines: a tower held under control until the buff ends or the tower levels up; on a 2×2 tower the vine pictures are doubled.</summary>
public class WindingBuff : TowerControlBuff
{
    /// <summary>The vine pictures of the template.</summary>
    public List<Transform> sprites = new();

    protected override void OnControlStart(Tower tower)
    {
        if (tower.towerCharacter?.floorArea != FloorArea.TwoXTwo) return;
        foreach (var sprite in sprites)
            if (sprite.IsAlive()) sprite.LocalScale *= 2f;
    }
}
