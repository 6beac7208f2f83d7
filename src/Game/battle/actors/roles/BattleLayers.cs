using Engine.Core;
using Engine.Physics;
using Game.Data.Tables;

namespace Game.Battle.Actors.Roles;

/// <summary>
/// The object layers of a battle: monsters, towers, scenery targets, skill releases and the floor. The
/// engine starts every world with only its own layers, so the game names these whenever it builds battle
/// objects; naming them again changes nothing.
/// </summary>
public static class BattleLayers
{
    public const string BodyName = "Body";
    public const string TowerName = "Tower";
    public const string StuffName = "Stuff";
    public const string SkillReleaseName = "SkillRelease";
    public const string FloorName = "Floor";
    public const string TowerAttackRangeName = "TowerAttackRange";

    public const int Body = 8;
    public const int Tower = 9;
    public const int Stuff = 10;
    public const int SkillRelease = 11;
    public const int Floor = 12;

    /// <summary>The cells of a tower's attack range: they sense bodies and towers only.</summary>
    public const int TowerAttackRange = 13;

    /// <summary>
    /// Names the battle layers in the current world unless they are named already. Releases pass through
    /// one another, so the physics never pairs two of them, and a
    /// tower's range cells sense only bodies and towers.
    /// </summary>
    public static void Define()
    {
        if (LayerMask.NameToLayer(BodyName) == Body) return;
        LayerMask.Define(Body, BodyName);
        LayerMask.Define(Tower, TowerName);
        LayerMask.Define(Stuff, StuffName);
        LayerMask.Define(SkillRelease, SkillReleaseName);
        LayerMask.Define(Floor, FloorName);
        LayerMask.Define(TowerAttackRange, TowerAttackRangeName);
        WorldPhysics.IgnoreLayerCollision(SkillRelease, SkillRelease);
        foreach (int other in (ReadOnlySpan<int>)[Stuff, SkillRelease, Floor, TowerAttackRange])
            WorldPhysics.IgnoreLayerCollision(TowerAttackRange, other);
    }
}
