using Engine.Physics;
using Game.App;
using Game.Battle.Actors.Skills;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Battle.Towers.Kinds;
using Game.Data.Tables;
using Game.Library;

namespace Game.Tests.Battle.Towers;

/// <summary>
/// Every shipped tower row says what its template does: a trap is a trap class and the kinds laid on the
/// road are traps, the footprint of the range is the floor area and the collider's size, the area and
/// single-target attacks are marked so, a kind whose range lies ahead lets the player choose its facing,
/// and a box attack strikes where the tower can see.
/// </summary>
public class TowerConfigTraitsTests
{
    [Fact]
    public void Every_kinds_row_agrees_with_its_template()
    {
        using var host = new TestHost(frameRate: 8);
        DataManager.Init();
        TemplateLibraries.Register();
        SkillEx.Init();
        PrefabManager.GameInit();
        var problems = new List<string>();
        foreach (var row in DataManager.TowerConfigData.Values)
        {
            var kind = Enum.Parse<TowerID>(row.ID);
            var template = PrefabManager.GetTowerPrefab(kind);
            if (template?.GetComponent<Tower>() is not { } tower)
            {
                problems.Add($"{kind}: no template");
                continue;
            }
            var skill = tower.defaultSkillName.Count > 0 ? SkillEx.GetSkillPrefab(tower.defaultSkillName[0]) : null;
            bool trap = row.BuildingType == (int)BuildingType.Trap;
            if (trap != tower is TowerTrap) problems.Add($"{kind}: BuildingType {row.BuildingType} but the template's tower is {tower.GetType().Name}");
            if (row.FoundRequires == 1 && !trap) problems.Add($"{kind}: laid only on the road but not a trap");

            var range = Tower.ParseStringToArrayOfArrays(row.AttackRange);
            var cells = Cells(range);
            var footprint = cells.Where(c => range[c.r, c.c] is 2 or 3).ToList();
            if (footprint.Count != row.FloorArea) problems.Add($"{kind}: FloorArea {row.FloorArea} but {footprint.Count} footprint cells in {row.AttackRange}");
            float width = template.GetComponent<BoxCollider>()!.Size.X;
            if ((row.FloorArea == 4) != (width > 1.2f)) problems.Add($"{kind}: FloorArea {row.FloorArea} but a collider {width} wide");

            if (AreaOf(skill) is { } area && (int)row.AtkType != (area ? (int)AtkType.Area : (int)AtkType.One))
                problems.Add($"{kind}: AtkType {row.AtkType} but its {skill!.GetType().Name} hits {(area ? "an area" : "one target")}");

            if (row.Spin != 0 && !Symmetric(range)) problems.Add($"{kind}: its range {row.AttackRange} lies ahead, but Spin {row.Spin} keeps the player from choosing the facing");

            if (footprint.Count > 0 && StrikeAhead(skill) is { } ahead)
            {
                float row0 = (float)footprint.Average(c => c.r), col0 = (float)footprint.Average(c => c.c);
                int r = (int)MathF.Round(row0), c = (int)MathF.Round(col0 + ahead, MidpointRounding.AwayFromZero);
                bool seen = r < range.GetLength(0) && c < range.GetLength(1) && range[r, c] is 1 or 3;
                if (!seen) problems.Add($"{kind}: its {skill!.GetType().Name} strikes {ahead} tiles ahead, outside its range {row.AttackRange}");
            }
        }
        Assert.Empty(problems);
    }

    // The range reads the same turned half round: the facing does not matter.
    private static bool Symmetric(int[,] m)
    {
        int rows = m.GetLength(0), cols = m.GetLength(1);
        foreach (var (r, c) in Cells(m))
            if (m[r, c] != m[rows - 1 - r, cols - 1 - c]) return false;
        return true;
    }

    private static IEnumerable<(int r, int c)> Cells(int[,] m)
    {
        for (int r = 0; r < m.GetLength(0); r++)
            for (int c = 0; c < m.GetLength(1); c++)
                yield return (r, c);
    }

    // True for an attack that hits every enemy in an area, false for one that hits its targets one by one; none when either may be said.
    private static bool? AreaOf(Skill? skill) => skill switch
    {
        GroundBoxAttack or Tower1003BoomAttack or Tower1006Attack or TowerSkill1007Action or Tower1010Action or Tower1011BoomAttack
            or Tower1016BoomAttack or Tower1018Attack or Tower1020Action or Tower1021Attack or TrapBoxAttack => true,
        Tower1001Attack or Tower1004Attack or Tower1005Attack or Tower1008Attack or Tower1009Attack or Tower1012Attack or Tower1013Attack
            or Tower1015Attack or Tower1017Attack => false,
        _ => null,
    };

    // How far ahead of the footprint's middle a box attack strikes, facing right, in tiles.
    private static float? StrikeAhead(Skill? skill)
    {
        switch (skill)
        {
            case Tower1011BoomAttack catapult:
                Tower1011BoomAttack.Aim(Direction.Right, Vector3.Zero, catapult.atkRangeY, catapult.atkRangeX, out _, out var landing, out _);
                return landing.X;
            case GroundBoxAttack box: return box.BoxAhead;
            case Tower1021Attack saw: return saw.BoxAhead;
            default: return null;
        }
    }
}
