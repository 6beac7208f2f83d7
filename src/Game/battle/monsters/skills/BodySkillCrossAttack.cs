using Engine.Core;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Core;

namespace Game.Battle.Monsters.Skills;

/// <summary>
/// A blow that puts a shaped hit volume (by default the cross) on the monster's own cell, or, with a
/// <see cref="faceOffset"/>, on the cell that far ahead of it.
/// </summary>
public class BodySkillCrossAttack : BodySkill
{
    public const string bodySkillFlag = "BodySkillCrossAttack";

    public SkillReleasePrefabName skillReleasePrefabName = SkillReleasePrefabName.crossSkillRelease;

    /// <summary>The strike's release, besides the plain hits every battle shows.</summary>
    public override void NoteRings(RingNeeds needs) => needs.Add(skillReleasePrefabName);

    /// <summary>How far ahead along x the struck cell lies; 0 strikes the own cell.</summary>
    public float faceOffset;

    private Action? strike;
    private Action<IHealth>? hitEffect;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!TryTakeSpecial(bodySkillFlag)) return;
        StartCooldown();
        PlayAction(BodyAnimStr.GetAttack(FacingRight), bodySkillFlag, selfBody!.attackAnimCreateReleaseRate, strike ??= ReleaseDamageBox);
    }

    /// <summary>The cell centre the blow lands on.</summary>
    public Vector3 StrikePoint()
    {
        if (faceOffset == 0f || BattleContext.Current.Grid is not { grid: { } grid }) return selfRole!.GetMyGridWorldPos;
        var at = Transform.Position + new Vector3(FacingRight ? faceOffset : -faceOffset, 0f, 0f);
        grid.GetXZ(at, out int x, out int z);
        return GridMap.StaticGetWorldPositionCenter(new IntVector2(x, z));
    }

    public void ReleaseDamageBox()
    {
        if (BattleContext.Current.SkillReleases is not { } pool || selfRole is null) return;
        var data = BlowData(StrikePoint(), 0.1f, hitEffect ??= static target => MonsterEffects.Show(GraphicEffectName.hitDefualt, target.gravityCenterPosition));
        data.skillReleasePrefabName = skillReleasePrefabName;
        pool.ReleaseCustomSkillRelease(data);
    }

    protected override void OnCloned()
    {
        strike = null;
        hitEffect = null;
        base.OnCloned();
    }
}
