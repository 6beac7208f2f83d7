using Engine.Core;
using Engine.Physics;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Core;
using Game.Core.Scheduler;

namespace Game.Battle.Monsters.Animators;

/// <summary>
/// The animator of the thunder jellyfish: at its death no animation plays; its charged remains
/// (<see cref="boxCollider"/>) stay on the ground for 300 s and break the armour of every monster that
/// walks into them. The body itself lies as a corpse while its death field lasts and is then removed.
/// </summary>
public class BodyAnimator23 : BodyAnimator, ITriggerReceiver
{
    /// <summary>How long the corpse lies before it is removed: the death field's life and its light's delay.</summary>
    public const float CorpseTime = 11.3f;

    /// <summary>The remains' trigger box; inactive on the template.</summary>
    public Transform? boxCollider;

    public override void OnDeath(Role role)
    {
        if (boxCollider.IsAlive())
        {
            var remains = boxCollider!;
            var parent = remains.Parent?.Parent;
            remains.SetParent(parent, true);
            remains.GameObject.SetActive(true);
            if (remains.GameObject.GetComponent<BoxCollider>() is { } box) box.Enabled = true;
            GameObject.Destroy(remains.GameObject, 300f);
        }
        DeathAnimComplete();
        var corpse = body;
        UpdateEx.DelayRun(CorpseTime, () =>
        {
            if (corpse.IsAlive()) corpse!.DestroySelf();
        });
    }

    void ITriggerReceiver.OnTriggerEnter(Collider other) => BreakArmour(other);

    /// <summary>A monster touching the remains has its armour broken for 0.2 s.</summary>
    public static void BreakArmour(Collider other)
    {
        if (other.GameObject.GetComponent<Body>() is { } body) body.AddBuff(null, BuffID.armorPenetration, 1, 0.2f);
    }

    protected override void OnCloned()
    {
        boxCollider = null;
        base.OnCloned();
    }
}
