using Engine.Core;
using Game.Battle.Actors.Skills;
using Game.Core.Stats;

namespace Game.Battle.LevelEffects;

/// <summary>
/// A level effect that changes fields of the tower's attack skill of class <typeparamref name="T"/>, and
/// optionally raises its stats alongside. The skill changed on add is the one given back on removal; when
/// the tower had no such skill, or that skill is gone by then, the skill side does nothing.
/// </summary>
public abstract class SkillLevelEffect<T> : TowerLevelEffect where T : Skill
{
    /// <summary>The skill changed on add.</summary>
    public T? attack;

    /// <summary>The stat offsets added alongside, held until removal.</summary>
    protected Dictionary<string, ValuePont<MyVector2>> added = new();

    /// <summary>Changes the skill.</summary>
    protected abstract void Apply(T skill);

    /// <summary>Gives the skill back what <see cref="Apply"/> changed.</summary>
    protected abstract void Undo(T skill);

    /// <summary>The stats raised alongside; none by default.</summary>
    protected virtual Dictionary<string, ValuePont<MyVector2>>? BuildOffsets() => null;

    public override void OnAdd()
    {
        base.OnAdd();
        attack = FirstSkill<T>();
        if (attack is not null) Apply(attack);
        if (TowerCharacter is { } character && BuildOffsets() is { Count: > 0 } offsets)
        {
            added = offsets;
            character.AddPropertiesOffset(added);
        }
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (attack.IsAlive()) Undo(attack!);
        attack = null;
        if (TowerCharacter is { } character && added.Count > 0) character.RemovePropertiesOffset(added);
        added = new Dictionary<string, ValuePont<MyVector2>>();
    }
}
