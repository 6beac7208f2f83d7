using Game.Battle.Actors.Bodies;
using Game.Core.Timing;

namespace Game.Battle.Monsters.Bodies;

/// <summary>The bomber bug: 15 s after it starts its fuse is lit and from then on it holds its run-and-explode skill.</summary>
public class Body30 : Body
{
    public Countdown boom = new(15f);
    public bool useBoom;

    protected override void Start()
    {
        base.Start();
        boom.Flush();
    }

    protected override void Update()
    {
        base.Update();
        if (isDeath) return;
        if (!useBoom && boom.isCountdownOver) useBoom = true;
        if (useBoom) bodyAI?.SkillHold(0);
    }

    protected override void OnCloned()
    {
        boom = new Countdown(15f);
        useBoom = false;
        base.OnCloned();
    }
}
