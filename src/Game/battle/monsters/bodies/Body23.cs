using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.Monsters.Skills;
using Game.Battle.Towers.Releases;
using Game.Core.Scheduler;

namespace Game.Battle.Monsters.Bodies;

/// <summary>
/// The thunder jellyfish: where it dies it leaves a field for 10 s in which the monsters are charged
/// (their dodge drops for a second at every touch), and its light shows 1.3 s later.
/// </summary>
public class Body23 : Body, Game.Battle.Actors.Skills.IRingUser
{
    /// <summary>The light its death leaves.</summary>
    public void NoteRings(Game.Battle.Actors.Skills.RingNeeds needs) => needs.Add(GraphicEffectName.body23LightEffect);

    public const float FieldLife = 10f;

    public override void Death()
    {
        bool first = !isDeath;
        base.Death();
        if (!first) return;
        var at = GetMyGridWorldPos;
        BattleContext.Current.SkillReleases?.ReleaseCustomSkillRelease(new CustomSkillReleaseData
        {
            camp = Camp,
            fromRole = this,
            fromCharacter = character,
            damage = 0f,
            damagePropertyTypes = [DamagePropertyType.TriggerOnly],
            parent = Transform.Parent,
            worldPosition = at,
            lifeTime = FieldLife,
            triggerInterval = 0.5f,
            onTriggerFriend = Charge,
        });
        var position = Transform.Position;
        UpdateEx.DelayRun(1.3f, () => MonsterEffects.Show(GraphicEffectName.body23LightEffect, position, FieldLife));
    }

    private void Charge(Role touched)
    {
        if (touched is Body) touched.AddBuff(this, BuffID.tower1020DownDodge, 1, 1f);
    }
}
