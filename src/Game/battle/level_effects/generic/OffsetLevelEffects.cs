using System.Text.Json.Serialization;
using Game.Battle.Actors.Roles;
using Game.Core.Stats;

namespace Game.Battle.LevelEffects.Generic;

/// <summary>
/// A level effect that raises the tower's stats by one offset dictionary while attached: built on add,
/// removed as the same object on removal (the character keeps its health share when "Hp" changes).
/// </summary>
public abstract class OffsetLevelEffect : TowerLevelEffect
{
    /// <summary>The offsets added, held until removal.</summary>
    protected Dictionary<string, ValuePont<MyVector2>> added = new();

    /// <summary>The offsets this effect adds, from its row.</summary>
    protected abstract Dictionary<string, ValuePont<MyVector2>> BuildOffsets();

    public override void OnAdd()
    {
        base.OnAdd();
        if (TowerCharacter is not { } character) return;
        added = BuildOffsets();
        character.AddPropertiesOffset(added);
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (TowerCharacter is { } character && added.Count > 0) character.RemovePropertiesOffset(added);
        added = new Dictionary<string, ValuePont<MyVector2>>();
    }
}

/// <summary>Attack +a0 %.</summary>
public sealed class TowerLevelEffect_AddAtk : OffsetLevelEffect
{
    public Dictionary<string, ValuePont<MyVector2>> atkOffset => added;

    protected override Dictionary<string, ValuePont<MyVector2>> BuildOffsets() => RateOffsets((Strc.Atk, Arg(0)));
}

/// <summary>Attack interval +a0 % (slower) and attack +a1 %.</summary>
public sealed class TowerLevelEffect_AddAtkAndAtkSpeed : OffsetLevelEffect
{
    public Dictionary<string, ValuePont<MyVector2>> atkCd => added;

    protected override Dictionary<string, ValuePont<MyVector2>> BuildOffsets() => RateOffsets((Strc.AtkSpeed, Arg(0)), (Strc.Atk, Arg(1)));
}

/// <summary>Maximum health +a0 %, the health share kept.</summary>
public sealed class TowerLevelEffect_AddMaxHeath : OffsetLevelEffect
{
    public Dictionary<string, ValuePont<MyVector2>> offset => added;

    protected override Dictionary<string, ValuePont<MyVector2>> BuildOffsets() => RateOffsets((Strc.Hp, Arg(0)));
}

/// <summary>Attack interval −a0 % (faster).</summary>
public sealed class TowerLevelEffect_Cd : OffsetLevelEffect
{
    public Dictionary<string, ValuePont<MyVector2>> atkCd => added;

    protected override Dictionary<string, ValuePont<MyVector2>> BuildOffsets() => RateOffsets((Strc.AtkSpeed, -Arg(0)));
}

/// <summary>Any list of stats: element i of <see cref="offsets"/> raises its stat by the row's argument i × its sign.</summary>
public sealed class TowerLevelEffect_AddPropertiesOffset : OffsetLevelEffect
{
    /// <summary>One stat the row raises, and the sign applied to its argument (1 raises, −1 lowers).</summary>
    public struct Offset
    {
        [JsonConverter(typeof(JsonStringEnumConverter<Strc.StrcEnum>))]
        public Strc.StrcEnum offsetName { get; set; }

        public int normal { get; set; }
    }

    /// <summary>Which stats the row's arguments raise, in argument order; set on the template.</summary>
    public List<Offset> offsets = new();

    public Dictionary<string, ValuePont<MyVector2>> offset => added;

    public override void ApplyTemplateValues(LevelEffectTemplates.EffectValues values)
    {
        if (values.offsets is { } list) offsets = new List<Offset>(list);
    }

    protected override Dictionary<string, ValuePont<MyVector2>> BuildOffsets()
    {
        var built = new Dictionary<string, ValuePont<MyVector2>>(offsets.Count);
        for (int i = 0; i < offsets.Count; i++)
            built[Strc.GetStr(offsets[i].offsetName)] = new ValuePont<MyVector2>(new MyVector2(0f, Arg(i) * offsets[i].normal / 100f));
        return built;
    }
}
