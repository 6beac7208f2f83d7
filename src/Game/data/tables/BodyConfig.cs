namespace Game.Data.Tables;

/// <summary>A monster kind, keyed by its <see cref="Game.Data.Tables.BodyName"/> name ("body_1"); its stats are the monster's base stats. Column i of the row is property i.</summary>
public sealed class BodyConfig
{
    /// <summary>The number of columns a row must have.</summary>
    public const int ColumnCount = 16;

    public BodyConfig(string[] fields)
    {
        var row = new ConfigRow(fields, ColumnCount);
        ID = row.Text(0);
        BodyName = row.Text(1);
        Dec = row.Text(2);
        BodyTpye = row.Int(3, nameof(BodyTpye));
        AtkType = row.Int(4, nameof(AtkType));
        MoveType = row.Int(5, nameof(MoveType));
        Hp = row.Float(6, nameof(Hp));
        Atk = row.Float(7, nameof(Atk));
        AtkSpeed = row.Float(8, nameof(AtkSpeed));
        AtkRange = row.Float(9, nameof(AtkRange));
        MoveSpeed = row.Float(10, nameof(MoveSpeed));
        Dodge = row.Float(11, nameof(Dodge));
        Crit = row.Float(12, nameof(Crit));
        CharacterEffect = row.BarList(13);
        SkillID = row.Int(14, nameof(SkillID));
        PartAward = row.Int(15, nameof(PartAward));
    }

    /// <summary>key</summary>
    public string ID { get; }

    /// <summary>display name</summary>
    public string BodyName { get; }

    /// <summary>description</summary>
    public string Dec { get; }

    /// <summary>the monster's class: normal 0, elite 1, littleBoss 2, boss 3, xrz 4 (rescue character), summon 5</summary>
    public int BodyTpye { get; }

    /// <summary>stored; nothing reads it</summary>
    public int AtkType { get; }

    /// <summary>stored; nothing reads it</summary>
    public int MoveType { get; }

    /// <summary>base "Hp"</summary>
    public float Hp { get; }

    /// <summary>base "Atk"</summary>
    public float Atk { get; }

    /// <summary>base "AtkSpeed" (seconds between attacks)</summary>
    public float AtkSpeed { get; }

    /// <summary>base "AtkRange"</summary>
    public float AtkRange { get; }

    /// <summary>base "MoveSpeed"</summary>
    public float MoveSpeed { get; }

    /// <summary>base "Dodge" (percent)</summary>
    public float Dodge { get; }

    /// <summary>base "Crit" (percent)</summary>
    public float Crit { get; }

    /// <summary>keys of the monster's trait rows; a first entry "-1" means none; keys without a row are skipped where traits are shown</summary>
    public IReadOnlyList<string> CharacterEffect { get; }

    /// <summary>stored; nothing reads it</summary>
    public int SkillID { get; }

    /// <summary>parts awarded for a kill, before the research bonus</summary>
    public int PartAward { get; }
}
