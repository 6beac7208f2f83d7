/*
 * Numbers the skill-release templates: SkillReleasePool casts a value to int to pick the template,
 * its ring and its growth-warning flag, so two names with one number would share all three.
 */
namespace Game.Battle.Actors.Skills;

/// <summary>The skill-release templates. Each name is also the entry name of the template in "PrefabLibrary/skillReleases".</summary>
public enum SkillReleasePrefabName
{
    /// <summary>
    /// Zero, so also what an unset field holds; ReleaseTargetSkillRelease swaps it for
    /// targetSkillRelease and ReleaseDefaultBulletRelease for defaultBulletSkillRelease, so neither
    /// launches this template.
    /// </summary>
    customSkillRelease = 0,
    targetSkillRelease = 1,
    defaultBulletSkillRelease = 2,
    boomBulletSkillRelease = 3,
    bombSkillRelease = 4,
    crossSkillRelease = 5,
    cross2_5SkillRelease = 6,
    tower1005BulletSkillRelease = 7,
    tower1006BallBulletRelease = 8,
    tower1007SkillRelease = 9,
    tower1008BulletSkillRelease = 10,
    tower1009BulletSkillRelease = 11,
    tower1010SkillRelease = 12,
    tower1012BulletSkillRelease = 13,
    tower1012SkillRelease = 14,
    tower1013SkillRelease = 15,
    boom1011BulletSkillRelease = 16,
    boom1011DelayBombRelease = 17,
    tower1017BulletSkillRelease = 18,
    tower1018LineSkillRelease = 19,
    tower1016BulletSkillRelease = 20,
    coneSkillRelease = 21,
    circleSkillRelease = 22,
    boomBoss3CallSkillRelease = 23,
    tower100931HitDefault = 24,
}
