using Engine.Core;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// The tower skill classes a skill template can name (its "class" in "templates/towerSkills"): each adds its
/// component to the template's object. "default" is the default attack; a name not listed here falls back
/// to it (logged by the template builder). Add a kind's class here when its attack lands.
/// </summary>
public static class TowerSkillClasses
{
    private static readonly Dictionary<string, Func<GameObject, TowerSkill>> Classes = new(StringComparer.Ordinal)
    {
        ["default"] = static go => go.AddComponent<TowerSkillDefaultAttack>(),
        [nameof(Tower1001Attack)] = static go => go.AddComponent<Tower1001Attack>(),
        [nameof(Tower1002Combo5Attack)] = static go => go.AddComponent<Tower1002Combo5Attack>(),
        [nameof(Tower1003BoomAttack)] = static go => go.AddComponent<Tower1003BoomAttack>(),
        [nameof(Tower1004Attack)] = static go => go.AddComponent<Tower1004Attack>(),
        [nameof(Tower1005Attack)] = static go => go.AddComponent<Tower1005Attack>(),
        [nameof(Tower1006Attack)] = static go => go.AddComponent<Tower1006Attack>(),
        [nameof(TowerSkill1007Action)] = static go => go.AddComponent<TowerSkill1007Action>(),
        [nameof(Tower1008Attack)] = static go => go.AddComponent<Tower1008Attack>(),
        [nameof(Tower1009Attack)] = static go => go.AddComponent<Tower1009Attack>(),
        [nameof(Tower1010Action)] = static go => go.AddComponent<Tower1010Action>(),
        [nameof(Tower1011BoomAttack)] = static go => go.AddComponent<Tower1011BoomAttack>(),
        [nameof(Tower1012Attack)] = static go => go.AddComponent<Tower1012Attack>(),
        [nameof(Tower1015Attack)] = static go => go.AddComponent<Tower1015Attack>(),
        [nameof(Tower1016BoomAttack)] = static go => go.AddComponent<Tower1016BoomAttack>(),
        [nameof(Tower1021Attack)] = static go => go.AddComponent<Tower1021Attack>(),
        [nameof(Tower1022Attack)] = static go => go.AddComponent<Tower1022Attack>(),
        [nameof(Tower1023Attack)] = static go => go.AddComponent<Tower1023Attack>(),
        [nameof(Tower1024Attack)] = static go => go.AddComponent<Tower1024Attack>(),
        [nameof(Tower1025Attack)] = static go => go.AddComponent<Tower1025Attack>(),
        [nameof(Tower1026Attack)] = static go => go.AddComponent<Tower1026Attack>(),
        [nameof(Tower1020Action)] = static go => go.AddComponent<Tower1020Action>(),
        [nameof(Tower1014Attack)] = static go => go.AddComponent<Tower1014Attack>(),
        [nameof(Tower1018Attack)] = static go => go.AddComponent<Tower1018Attack>(),
        [nameof(Tower1019Attack)] = static go => go.AddComponent<Tower1019Attack>(),
        [nameof(Tower1013Attack)] = static go => go.AddComponent<Tower1013Attack>(),
        [nameof(Tower1017Attack)] = static go => go.AddComponent<Tower1017Attack>(),
        [nameof(TowerSkill1027Action)] = static go => go.AddComponent<TowerSkill1027Action>(),
        [nameof(TowerSkill1028Action)] = static go => go.AddComponent<TowerSkill1028Action>(),
    };

    /// <summary>True when <paramref name="name"/> is a known class.</summary>
    public static bool Has(string name) => Classes.ContainsKey(name);

    /// <summary>Adds the class <paramref name="name"/> to <paramref name="go"/>; an unknown name adds the default attack.</summary>
    public static TowerSkill Add(GameObject go, string name) =>
        Classes.TryGetValue(name, out var make) ? make(go) : go.AddComponent<TowerSkillDefaultAttack>();

    /// <summary>
    /// Sets the template's numbers that only some classes have: the muzzle and hit effects where the template
    /// names them (else the class keeps its own), 1005's bullet, 1027's parts per level, the boxes' reach and
    /// 1016's super bombs and act animation.
    /// </summary>
    public static void Apply(TowerSkill skill, TowerTemplates.SkillValues values)
    {
        switch (skill)
        {
            case TowerAttackSkill attack:
                if (values.leftRightFireEffect is { } lr) attack.leftRightFireEffect = lr;
                if (values.upDownFireEffect is { } ud) attack.upDownFireEffect = ud;
                if (values.hitEffect is { } hit) attack.hitEffectName = hit;
                break;
            case TowerSkillDefaultAttack attack:
                if (values.leftRightFireEffect is { } dlr) attack.leftRightFireEffect = dlr;
                if (values.upDownFireEffect is { } dud) attack.upDownFireEffect = dud;
                if (values.hitEffect is { } dhit) attack.hitEffectName = dhit;
                break;
        }
        if (skill is Tower1005Attack frost && values.bullet is { } bullet) frost.skillReleasePrefabName = bullet;
        if (skill is TowerSkill1027Action workshop && values.addPart is { } parts) workshop.addPart = (int[])parts.Clone();
        if (skill is StraightBulletAttack straight && values.bulletLifeTime is { } life) straight.bulletLifeTime = life;
        switch (skill)
        {
            case Tower1011BoomAttack catapult:
                if (values.atkRangeY is { } y) catapult.atkRangeY = y;
                if (values.atkRangeX is { } x) catapult.atkRangeX = x;
                break;
            case Tower1021Attack saw:
                if (values.atkRangeY is { } sy) saw.atkRangeY = sy;
                if (values.atkRangeX is { } sx) saw.atkRangeX = sx;
                if (values.alwaysAttack is { } always) saw.alwaysAttack = always;
                break;
            case Tower1016BoomAttack battery:
                if (values.superDamageRnadom is { } chance) battery.superDamageRnadom = chance;
                if (values.superDamageRate is { } rate) battery.superDamageRate = rate;
                if (values.bulletEffectTType is { } type) battery.bulletEffectTType = type;
                break;
        }
    }
}
