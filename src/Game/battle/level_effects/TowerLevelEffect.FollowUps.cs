using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Towers;
using Game.Battle.Towers.Releases;

namespace Game.Battle.LevelEffects;

/// <summary>Extra releases a level effect launches from a hit: explosions, fields and chain strikes.</summary>
public partial class TowerLevelEffect
{
    private GraphicEffectLeapData? leap;
    private Action<IHealth>? showHit;

    /// <summary>
    /// The release record of a follow-up from the tower: its camp and source, <paramref name="damage"/>, the
    /// chain depth it carries, each role touched once, no hit effect and no sounds.
    /// </summary>
    protected CustomSkillReleaseData FollowUp(Tower tower, Skill? fromSkill, float damage, int depth, Vector3 at, float lifeTime, bool melee) => new()
    {
        camp = tower.Camp,
        fromRole = tower,
        fromCharacter = tower.character,
        fromSkill = fromSkill,
        damage = damage,
        damagePropertyTypes = new List<DamagePropertyType>(),
        isMeleeAttack = melee,
        pauseFrame = 0f,
        death = depth,
        parent = tower.Transform,
        worldPosition = at,
        lifeTime = lifeTime,
        triggerInterval = float.MaxValue,
        skillReleasePrefabName = SkillReleasePrefabName.customSkillRelease,
    };

    /// <summary>The plain hit effect at the centre of what was hit.</summary>
    protected Action<IHealth> ShowHit => showHit ??= hit => Show(GraphicEffectName.hitDefualt, hit.gravityCenterPosition, Vector3.Zero, Vector3.One, 1f);

    /// <summary>One graphic effect from the pool.</summary>
    protected void Show(GraphicEffectName name, Vector3 position, Vector3 angles, Vector3 scale, float lifeTime)
    {
        if (BattleContext.Current.Effects is not { } effects) return;
        var data = leap ??= new GraphicEffectLeapData();
        data.name = name;
        data.position = position;
        data.localEulerAngles = angles;
        data.localScale = scale;
        data.lifeTime = lifeTime;
        data.parent = null;
        effects.Leap(data);
    }
}
