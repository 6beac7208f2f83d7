using Engine.Core;
using Engine.Physics;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Roles;
using Game.Core;

namespace Game.Battle.Monsters.Animators;

/// <summary>The animator of the birds: when one dies a loose part of it (<see cref="tougu"/>) is flung off and falls, and the body is gone at once.</summary>
public class BirldBodyAnimator : BodyAnimator
{
    /// <summary>The detachable part; inactive on the template.</summary>
    public Transform? tougu;

    public override void OnDeath(Role role)
    {
        if (tougu.IsAlive() && Transform.Parent is var parent)
        {
            var part = tougu!;
            part.SetParent(parent, true);
            part.GameObject.SetActive(true);
            part.GameObject.Layer = BattleLayers.Body;
            if (part.GameObject.GetComponent<Rigidbody>() is { } rigid)
            {
                var push = Random.InsideUnitCircle;
                var at = Random.InsideUnitCircle;
                rigid.AddForceAtPosition(new Vector3(60f * push.X, 800f, 60f * push.Y), new Vector3(at.X, at.Y, 0f), ForceMode.Force);
            }
            GameObject.Destroy(part.GameObject, 1.5f);
        }
        DeathAnimComplete();
        body?.DestroySelf();
    }

    protected override void OnCloned()
    {
        tougu = null;
        base.OnCloned();
    }
}
