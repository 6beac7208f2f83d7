using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Game.Core.Components;

namespace Game.Battle.Field.Tools;

/// <summary>
/// A projectile too fast for trigger contacts: every physics step it casts a ray from where it was to where it
/// is, against every layer its own layer collides with, and on a hit moves to the hit point and reports it.
/// Its last position moves on every step, so each cast covers only that step's flight.
/// </summary>
public class HighSpeedProjectile : CoreBehaviour
{
    public Vector3 lastPosition;

    public event Action<HighSpeedProjectile, RaycastHit>? onTrigger;

    public int layerMask;

    public RaycastHit hit;

    protected override void Start()
    {
        base.Start();
        Log.Info("Start");
        lastPosition = Transform.Position;
        layerMask = 0;
        int own = GameObject.Layer;
        for (int layer = 0; layer < 32; layer++)
            if (!WorldPhysics.GetIgnoreLayerCollision(own, layer)) layerMask |= 1 << layer;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        var position = Transform.Position;
        var d = position - lastPosition;
        float distance = d.Length();
        var direction = distance < 0.00001f ? Vector3.Zero : d / distance;
        if (WorldPhysics.Raycast(lastPosition, direction, out hit, distance, layerMask))
        {
            Transform.Position = hit.Point;
            OnTrigger(hit);
            onTrigger?.Invoke(this, hit);
        }
        lastPosition = Transform.Position;
    }

    protected virtual void OnTrigger(RaycastHit raycastHit)
    {
    }
}
