using Engine.Core;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Field.Process;
using Game.Battle.Monsters.Templates;
using Game.Data.Tables;

namespace Game.Battle.Monsters.Bodies;

/// <summary>The chrysalis: when its death animation ends a moth breaks out where it lay and walks on along its way from the same point, without a pause.</summary>
public class Body19 : Body
{
    private BodyAnimator? listened;

    protected override void Start()
    {
        base.Start();
        listened = animator;
        if (listened is not null) listened.OnDeathAnimComplete += BreakOut;
    }

    private void BreakOut(Body dying)
    {
        var brain = dying.bodyAI;
        var moth = BodyFactory.Create(BodyName.body_29, Transform.Parent, Transform.Position, brain?.way, Camp, 0f, 0f);
        if (moth is null) return;
        BattleContext.Current.Level?.SpawnBody(moth.Camp, moth);
        moth.isFaceRight.SetValue(isFaceRight.Value);
        if (brain is null || moth.bodyAI is not { } mothBrain) return;
        mothBrain.CloneAI(brain);
        // It goes on from where the chrysalis was on its way, not back to the start of it.
        mothBrain.currentWayPoint = brain.currentWayPoint;
    }

    protected override void OnDestroy()
    {
        if (listened is not null) listened.OnDeathAnimComplete -= BreakOut;
        listened = null;
        base.OnDestroy();
    }
}
