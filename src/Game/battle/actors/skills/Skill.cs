using Game.Battle.Actors.Roles;
using Game.Core.Components;
using Game.Core.Timing;

namespace Game.Battle.Actors.Skills;

/// <summary>
/// The base of every skill: a component on a child object of its role, pressed, held and released by
/// index through the role. Subclasses do their work in the hooks.
/// </summary>
public class Skill : CoreBehaviour
{
    /// <summary>Cool-down in seconds used when the skill is initialised.</summary>
    public float defualtCd = 1f;

    public SkillName skillName;

    public Role? selfRole;

    /// <summary>The cool-down over game time; over as soon as it is made.</summary>
    public Countdown cd = new(1f);

    public bool isHolding { get; protected set; }

    public virtual void OnInit(Role role)
    {
        selfRole = role;
        cd = new Countdown(defualtCd);
    }

    public virtual void OnAdd() { }

    public virtual void OnRemoved() { }

    public virtual void OnSkillDown() => isHolding = true;

    public virtual void OnSkillHold() { }

    public virtual void OnSkillUp() => isHolding = false;

    /// <summary>Tells the owner that this skill has started an attack.</summary>
    public virtual void OnReleaseSkill() => selfRole?.OnSkillRelease(this);
}
