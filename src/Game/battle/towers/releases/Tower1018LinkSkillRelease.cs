using Engine.Core;
using Engine.Drawing;
using Engine.Physics;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Towers.Kinds;
using Game.Core;

namespace Game.Battle.Towers.Releases;

/// <summary>
/// The beam between two linked towers 1018: a box stretched from one to the other that hits enemies
/// passing through it again whenever its interval has passed, its damage and interval taken from both
/// ends, and its hits relayed to both towers.
/// </summary>
public class Tower1018LinkSkillRelease : CustomSkillRelease
{
    /// <summary>The tower that made the beam.</summary>
    public Tower1018? first;

    /// <summary>The tower it links to.</summary>
    public Tower1018? second;

    public LineRenderer? lineRenderer;
    public BoxCollider? boxCollider;

    private Action<Role, DamageMessage>? relayEnemy;
    private Action<Role, SkillRelease>? relayFriend;

    /// <summary>The base set-up, then the hits are relayed to both ends.</summary>
    public override void Init(CustomSkillReleaseData data)
    {
        base.Init(data);
        relayEnemy ??= MOnAttackEnemy;
        relayFriend ??= MOnAttackFriend;
        onAttackEnemy += relayEnemy;
        onAttackFriend += relayFriend;
    }

    /// <summary>Links <paramref name="from"/> to <paramref name="to"/>: the drawn beam between their pictures, the box between their cells, the shared values.</summary>
    public void Link(Tower1018 from, Tower1018 to)
    {
        first = from;
        second = to;
        lineRenderer ??= GetComponentInChildren<LineRenderer>();
        boxCollider ??= GetComponent<BoxCollider>();
        if (lineRenderer is { } line)
        {
            line.PositionCount = 2;
            line.SetPosition(0, from.SpritePosition + new Vector3(0f, 0.6f, 0f));
            line.SetPosition(1, to.SpritePosition + new Vector3(0f, 0.6f, 0f));
        }
        to.BeLinked(this, from);
        if (boxCollider is { } box)
        {
            // The box spans the ground between the two towers, whichever of them has the smaller cell.
            var span = to.Transform.Position - from.Transform.Position;
            box.Size = new Vector3(0.2f + MathF.Abs(span.X), 0.2f, 0.2f + MathF.Abs(span.Z));
            box.Center = Vector3.Zero;
        }
        ChangeValue();
    }

    /// <summary>The beam's damage and interval: one end's own values when it asks for them (the first's before the second's), else the means of both.</summary>
    public void ChangeValue()
    {
        if (first is null || second is null) return;
        Character a = first.character, b = second.character;
        float interval, value;
        if (first.onlyUseMyProperty)
        {
            interval = a.AtkSpeed;
            value = a.Damage;
        }
        else if (second.onlyUseMyProperty)
        {
            interval = b.AtkSpeed;
            value = b.Damage;
        }
        else
        {
            interval = (a.AtkSpeed + b.AtkSpeed) * 0.5f;
            value = (a.Damage + b.Damage) * 0.5f;
        }
        repeatCheck.interval = interval;
        damage = value;
    }

    /// <summary>Closes the beam from <paramref name="any"/>'s side: neither end counts the other as a partner, and the beam goes back to the pool.</summary>
    public void Close(Tower1018 any)
    {
        any.linkSkillReleases.Remove(this);
        var other = ReferenceEquals(first, any) ? second : first;
        if (other is not null) any.myLinks.Remove(other);
        if (ReferenceEquals(first, any)) second?.RemoveLink(this);
        else if (ReferenceEquals(second, any)) first?.RemoveLink(this);
        Down();
    }

    public void MOnAttackEnemy(Role enemy, DamageMessage dmg)
    {
        if (first.IsAlive()) first!.RaiseAttackEnemy(enemy, dmg);
        if (second.IsAlive()) second!.RaiseAttackEnemy(enemy, dmg);
    }

    public void MOnAttackFriend(Role friend, SkillRelease release)
    {
        if (first.IsAlive()) first!.RaiseAttackFriend(friend, release);
        if (second.IsAlive()) second!.RaiseAttackFriend(friend, release);
    }

    protected override void OnCloned()
    {
        relayEnemy = null;
        relayFriend = null;
        first = second = null;
        lineRenderer = null;
        boxCollider = null;
        base.OnCloned();
    }
}
