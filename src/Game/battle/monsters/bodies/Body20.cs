/*
 * Polls for a rescue character below full health and swaps the body's move-speed offset when the
 * answer changes. Start registers the offset object with the character, Update searches at 0.1 s
 * intervals, and hurrying remembers which value was applied last.
 */
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Core.Stats;
using Game.Core.Timing;

namespace Game.Battle.Monsters.Bodies;

/// <summary>The hunter: while any injured rescue character is on the field it moves at three times its speed.</summary>
public class Body20 : Body
{
    public Countdown dashCd = new(0.1f);

    public ValuePont<MyVector2> offset = new(new MyVector2(0f, 0f));

    private static readonly ValuePont<MyVector2> Hurrying = new(new MyVector2(0f, 2f));
    private static readonly ValuePont<MyVector2> Walking = new(new MyVector2(0f, 0f));
    private static readonly Func<Body, bool> InjuredRescue = static b => b.bodyType == BodyType.xrz && !((IHealth)b).isFullHealth;

    private bool hurrying;

    protected override void Start()
    {
        base.Start();
        character.AddPropertiesOffset(new Dictionary<string, ValuePont<MyVector2>> { [Strc.Body_MoveSpeed] = offset });
    }

    protected override void Update()
    {
        base.Update();
        if (isDeath || !dashCd.IfCountdownOverThenFlush()) return;
        bool found = Monsters.BodyAI.FindNearestEnemyBody(this, InjuredRescue) is not null;
        // Only a change goes further: false to true applies (0, 2), true to false puts (0, 0)
        // back.
        if (found == hurrying) return;
        hurrying = found;
        character.UpdatePropertiesOffset(Strc.Body_MoveSpeed, offset, found ? Hurrying : Walking);
    }

    protected override void OnCloned()
    {
        dashCd = new Countdown(0.1f);
        offset = new ValuePont<MyVector2>(new MyVector2(0f, 0f));
        // Has to match the fresh zero offset, since Update writes only when the search result
        // differs from this flag.
        hurrying = false;
        base.OnCloned();
    }
}
