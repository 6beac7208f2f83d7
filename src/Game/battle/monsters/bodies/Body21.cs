using Game.Battle.Actors.Bodies;

namespace Game.Battle.Monsters.Bodies;

/// <summary>The deep-sea fish: its buff icons sit higher and larger.</summary>
public class Body21 : Body
{
    protected override void Start()
    {
        base.Start();
        if (buffListUI is { } row)
        {
            row.UiOffset = 0.3f;
            row.BuffScale = 1.5f;
        }
    }
}
