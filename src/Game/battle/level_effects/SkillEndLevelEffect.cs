using Engine.Core;
using Game.Battle.Actors.Skills;
using Game.Battle.Towers;
using Game.Core;

namespace Game.Battle.LevelEffects;

/// <summary>A level effect that acts each time one of the tower's skills ends.</summary>
public abstract class SkillEndLevelEffect : TowerLevelEffect
{
    private Action<Skill>? onEndSkill;
    private readonly List<AttackRangeBox> boxes = new();

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfTower is { } tower) tower.OnEndSkill += onEndSkill ??= OnEndSkill;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (selfTower is { } tower) tower.OnEndSkill -= onEndSkill;
    }

    protected abstract void OnEndSkill(Skill skill);

    /// <summary>One of the tower's range boxes at random; none when it has none.</summary>
    protected AttackRangeBox? RandomRangeBox(Tower tower)
    {
        boxes.Clear();
        foreach (var box in tower.attackRangeBoxes)
            if (box.IsAlive()) boxes.Add(box!);
        var picked = OtherTool.RandomPick(boxes);
        boxes.Clear();
        return picked;
    }

    protected override void OnCloned()
    {
        onEndSkill = null;
        base.OnCloned();
    }
}
