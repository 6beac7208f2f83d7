using Game.Battle.Actors.Bodies;

namespace Game.Battle.Monsters.Bodies;

/// <summary>The ancient tree: a tall body whose head sits low, with large buff icons.</summary>
public class Body28 : Body
{
    protected override void Awake()
    {
        base.Awake();
        HeadOffset = new Vector3(0f, -3f, 0f);
    }

    protected override void Start()
    {
        base.Start();
        if (buffListUI is { } row) row.BuffScale = 1.5f;
    }
}
