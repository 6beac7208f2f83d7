namespace Game.Data.Tables;

/// <summary>A tower kind, keyed by its <see cref="TowerID"/> name ("tower_1001"). Column i of the row is property i.</summary>
public sealed class TowerConfig
{
    /// <summary>The number of columns a row must have.</summary>
    public const int ColumnCount = 19;

    public TowerConfig(string[] fields)
    {
        var row = new ConfigRow(fields, ColumnCount);
        ID = row.Text(0);
        Name = row.Text(1);
        Dec = row.Text(2);
        Tips = row.Text(3);
        FloorArea = row.Int(4, nameof(FloorArea));
        FoundRequires = row.Int(5, nameof(FoundRequires));
        Quality = row.Int(6, nameof(Quality));
        BuildingType = row.Int(7, nameof(BuildingType));
        DamageType = row.Int(8, nameof(DamageType));
        Atk = row.Float(9, nameof(Atk));
        Hp = row.Float(10, nameof(Hp));
        AtkSpeed = row.Float(11, nameof(AtkSpeed));
        Crit = row.Float(12, nameof(Crit));
        AtkType = row.Float(13, nameof(AtkType));
        CharacterEffect = row.Int(14, nameof(CharacterEffect));
        AttackRange = row.Text(15);
        AddLevelEffect = row.Int(16, nameof(AddLevelEffect));
        EffectType = row.Int(17, nameof(EffectType));
        Spin = row.Int(18, nameof(Spin));
    }

    /// <summary>key</summary>
    public string ID { get; }

    /// <summary>display name</summary>
    public string Name { get; }

    /// <summary>description</summary>
    public string Dec { get; }

    /// <summary>stored; nothing reads it</summary>
    public string Tips { get; }

    /// <summary>footprint: OneXOne 1, TwoXTwo 4</summary>
    public int FloorArea { get; }

    /// <summary>where it can stand: OnlyFloor 0, OnlyWay 1, Both 2</summary>
    public int FoundRequires { get; }

    /// <summary>quality 1 to 4 (card draw order, award frames)</summary>
    public int Quality { get; }

    /// <summary>Build 0, Trap 1 (a trap can't be hurt)</summary>
    public int BuildingType { get; }

    /// <summary>Melee 0, Magic 1</summary>
    public int DamageType { get; }

    /// <summary>base "Atk"</summary>
    public float Atk { get; }

    /// <summary>base "Hp"</summary>
    public float Hp { get; }

    /// <summary>base "AtkSpeed" (seconds between attacks)</summary>
    public float AtkSpeed { get; }

    /// <summary>base "Crit" (percent)</summary>
    public float Crit { get; }

    /// <summary>truncated toward zero by the tower: One 1, Area 2</summary>
    public float AtkType { get; }

    /// <summary>key (as decimal text) of the tower's trait row; -1 means none</summary>
    public int CharacterEffect { get; }

    /// <summary>the attack-range pattern, such as [0,1,1][2,1,1][0,1,1]</summary>
    public string AttackRange { get; }

    /// <summary>freeChoice 0 (the player picks a star-level effect), addHealth 1 (the fixed health effect)</summary>
    public int AddLevelEffect { get; }

    /// <summary>attack 0, auxiliary 1</summary>
    public int EffectType { get; }

    /// <summary>0: the facing picker opens when the tower is built; otherwise it never opens</summary>
    public int Spin { get; }
}
