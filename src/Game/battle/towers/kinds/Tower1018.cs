using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Towers.Releases;

namespace Game.Battle.Towers.Kinds;

/// <summary>
/// Tower 1018, which links to its kind with damaging beams (<see cref="Tower1018LinkSkillRelease"/>). This
/// holds the two ends' side of a beam: the partners and beams of the tower, the values a beam takes, the
/// relays of its hits, and taking a beam in or letting it go; which towers link to which is in the links
/// part.
/// </summary>
public partial class Tower1018 : Tower
{
    /// <summary>The partners of this tower.</summary>
    public List<Tower1018> myLinks = new();

    /// <summary>The beams this tower takes part in, whichever end made them.</summary>
    public List<Tower1018LinkSkillRelease> linkSkillReleases = new();

    /// <summary>A beam of this tower uses this tower's values alone (set by a level effect).</summary>
    public bool onlyUseMyProperty;

    /// <summary>Raised after every change of the tower's beams, with their number.</summary>
    public event Action<float>? OnlinkSkillReleaseChange;

    public event Action<Role, DamageMessage>? OnAttackEnemy;
    public event Action<Role, SkillRelease>? OnAttackFriend;

    internal void RaiseAttackEnemy(Role enemy, DamageMessage message) => OnAttackEnemy?.Invoke(enemy, message);

    internal void RaiseAttackFriend(Role friend, SkillRelease release) => OnAttackFriend?.Invoke(friend, release);

    /// <summary>
    /// A beam from <paramref name="first"/> reaches this tower: beams whose other end lies farther away in
    /// the same column or row as <paramref name="first"/> are closed, then the new one is taken in.
    /// </summary>
    public void BeLinked(Tower1018LinkSkillRelease release, Tower1018 first)
    {
        var self = GetMyGridXZ;
        var f = first.GetMyGridXZ;
        int fx = self.x - f.x, fz = self.z - f.z;
        for (int i = 0; i < linkSkillReleases.Count;)
        {
            var beam = linkSkillReleases[i];
            var end = ReferenceEquals(beam.first, this) ? beam.second : beam.first;
            if (!end.IsAlive())
            {
                Log.Error("另一个为空");
                i++;
                continue;
            }
            var e = end!.GetMyGridXZ;
            int ex = self.x - e.x, ez = self.z - e.z;
            if ((ex == fx && Math.Abs(fz) < Math.Abs(ez)) || (ez == fz && Math.Abs(fx) < Math.Abs(ex))) beam.Close(this);
            else i++;
        }
        myLinks.Add(first);
        linkSkillReleases.Add(release);
        LinkSkillReleaseChange();
    }

    /// <summary>The other end closed <paramref name="linkSkillRelease"/>: it and its partner leave this tower.</summary>
    public void RemoveLink(Tower1018LinkSkillRelease linkSkillRelease)
    {
        if (!linkSkillReleases.Contains(linkSkillRelease)) return;
        var other = ReferenceEquals(linkSkillRelease.first, this) ? linkSkillRelease.second : linkSkillRelease.first;
        if (other is not null) myLinks.Remove(other);
        linkSkillReleases.Remove(linkSkillRelease);
        LinkSkillReleaseChange();
    }

    /// <summary>The animation that loops while a beam holds: the act animation of the tower's facing.</summary>
    public string LinkAnimName => animator?.AttackAnimName ?? "";

    /// <summary>With a beam the tower plays <see cref="LinkAnimName"/> looping, without one its wait; then the number of beams is announced.</summary>
    public void LinkSkillReleaseChange()
    {
        if (isDeath) return;
        if (linkSkillReleases.Count > 0) animator?.PlayAnim(LinkAnimName, true, out _, 1f, true, float.MaxValue);
        else animator?.PlayIdle(false);
        OnlinkSkillReleaseChange?.Invoke(linkSkillReleases.Count);
    }

    /// <summary>Every beam of the tower takes the new values.</summary>
    public void ChangeValue(float _)
    {
        foreach (var beam in linkSkillReleases) beam.ChangeValue();
    }
}
