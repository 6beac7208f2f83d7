namespace Game.Data.Tables;

/// <summary>
/// The tower kinds. A member's name ("tower_1001") keys the kind's configuration row, its template,
/// its shard and level entries and its level effects.
/// </summary>
public enum TowerID
{
    none = 0,
    tower_1001 = 1001,
    tower_1002 = 1002,
    tower_1003 = 1003,
    tower_1004 = 1004,
    tower_1005 = 1005,
    tower_1006 = 1006,
    tower_1007 = 1007,
    tower_1008 = 1008,
    tower_1009 = 1009,
    tower_1010 = 1010,
    tower_1011 = 1011,
    tower_1012 = 1012,
    tower_1013 = 1013,
    tower_1014 = 1014,
    tower_1015 = 1015,
    tower_1016 = 1016,
    tower_1017 = 1017,
    tower_1018 = 1018,
    tower_1019 = 1019,
    tower_1020 = 1020,
    tower_1021 = 1021,
    tower_1022 = 1022,
    tower_1023 = 1023,
    tower_1024 = 1024,
    tower_1025 = 1025,
    tower_1026 = 1026,
    tower_1027 = 1027,
    tower_1028 = 1028,
}
