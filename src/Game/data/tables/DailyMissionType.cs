namespace Game.Data.Tables;

/// <summary>The season pass's daily mission kinds, counted where the battle events happen; none is an empty slot.</summary>
public enum DailyMissionType
{
    none = 0,
    killNormalMonster = 1,
    killEliteMonster = 2,
    killLittleBossMonster = 3,
    killeBossMonster = 4,
    getPart = 5,
    buildTrip = 6,
    escortXRZ = 7,
    build4x4Tower = 8,
    upgradeStar = 9,
    resolveTower = 10,
}
