using Engine.Core;
using Game.Core;

namespace Game.Battle.Monsters.Bodies;

/// <summary>The middle head of the three-headed boss: it stands on a foot that stays put in the world.</summary>
public class Body3 : BodyBossLevel1
{
    /// <summary>The foot under the head, moved out to the body's parent at the start.</summary>
    public GameObject? foot;

    protected override void Start()
    {
        base.Start();
        if (foot.IsAlive() && Transform.Parent is { } parent) foot!.Transform.SetParent(parent, true);
        if (buffListUI is { } row)
        {
            row.UiOffset += 0.3f;
            row.BuffScale = 1.5f;
        }
    }

    public override void Death()
    {
        base.Death();
        if (foot.IsAlive()) GameObject.Destroy(foot!);
        foot = null;
    }
}
