using Engine.Core;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Towers.Releases;
using Game.Data.Tables;

namespace Game.Battle.Towers.Kinds;

/// <summary>Which towers 1018 link to which: along the grid's columns and rows, the nearest partner on each line.</summary>
public partial class Tower1018
{
    private Action<bool>? onBuildLinks;
    private Action<Tower>? onSightLinks;
    private Action<float>? onValue;
    private Action<IHealth>? hitEffect;
    private GraphicEffectLeapData hitLeap = new() { name = GraphicEffectName.hitDefualt };

    public override void Init(string roleId)
    {
        base.Init(roleId);
        OnChangeBuild += onBuildLinks ??= _ =>
        {
            if (isBuild) ReSetMyLinkTowers();
            else ClearAllLinks();
        };
        onSightLinks ??= _ =>
        {
            if (isBuild) ReSetMyLinkTowers();
        };
        OnAddSeeTowers += onSightLinks;
        OnRemoveSeeTowers += onSightLinks;
        onValue ??= ChangeValue;
        character.OnAtkSpeedChange += onValue;
        character.OnAtkChange += onValue;
    }

    /// <summary>Another tower 1018 built anywhere makes this one link again.</summary>
    public override void OnTowerBuildAction(Tower target, bool build)
    {
        base.OnTowerBuildAction(target, build);
        if (!ReferenceEquals(target, this) && target.towerID == TowerID.tower_1018 && build) ReSetMyLinkTowers();
    }

    /// <summary>The towers 1018 in sight that count: alive and built.</summary>
    public List<Tower> GetTowers()
    {
        var list = new List<Tower>();
        foreach (var t in seeTowers)
            if (SightFriendOffsets.IsLike(this, t)) list.Add(t);
        return list;
    }

    /// <summary>Drops every beam and links afresh to every tower in sight that takes this one.</summary>
    public void ReSetMyLinkTowers()
    {
        ClearAllLinks();
        foreach (var t in GetTowers())
            if (t is Tower1018 other && !myLinks.Contains(other) && other.CanLinkMe(this)) AddLink(other);
    }

    /// <summary>
    /// Whether <paramref name="other"/> may link to this tower: not already a partner, and no partner of this
    /// tower nearer on the same column or row.
    /// </summary>
    public bool CanLinkMe(Tower1018 other)
    {
        if (myLinks.Contains(other)) return false;
        var me = GetMyGridXZ;
        var o = other.GetMyGridXZ;
        int dx = me.x - o.x, dz = me.z - o.z;
        foreach (var link in myLinks)
        {
            var l = link.GetMyGridXZ;
            int lx = me.x - l.x, lz = me.z - l.z;
            if (dx == lx && Math.Abs(dz) > Math.Abs(lz)) return false;
            if (dz == lz && Math.Abs(dx) > Math.Abs(lx)) return false;
        }
        return true;
    }

    /// <summary>Makes a beam from this tower to <paramref name="target"/>.</summary>
    public void AddLink(Tower1018 target)
    {
        myLinks.Add(target);
        if (BattleContext.Current.SkillReleases is not { } pool) return;
        var data = new CustomSkillReleaseData
        {
            camp = Camp,
            fromRole = this,
            fromCharacter = character,
            fromSkill = null,
            damage = character.Damage,
            isMeleeAttack = false,
            pauseFrame = 0f,
            death = 0,
            effectFuncOnAttackEnemy = hitEffect ??= ShowHit,
            soundEffectFuncOnAttackEnemy = static _ => { },
            soundEffectOnRelease = static _ => { },
            parent = Transform,
            worldPosition = (gravityCenterPosition + target.gravityCenterPosition) * 0.5f,
            lifeTime = float.MaxValue,
            triggerInterval = character.AtkSpeed,
            skillReleasePrefabName = SkillReleasePrefabName.tower1018LineSkillRelease,
        };
        if (pool.ReleaseCustomSkillRelease(data) is not Tower1018LinkSkillRelease beam) return;
        linkSkillReleases.Add(beam);
        beam.Link(this, target);
        LinkSkillReleaseChange();
    }

    /// <summary>Closes every beam of this tower and forgets every partner.</summary>
    public void ClearAllLinks()
    {
        for (int i = 0; i < linkSkillReleases.Count;)
        {
            var beam = linkSkillReleases[i];
            if (beam.IsAlive()) beam.Close(this);
            else i++;
        }
        linkSkillReleases.Clear();
        myLinks.Clear();
        LinkSkillReleaseChange();
    }

    public void AttackEnemy(Role enemy, DamageMessage dmg) => OnAttackEnemy?.Invoke(enemy, dmg);

    public void AttackFriend(Role friend, SkillRelease dmg) => OnAttackFriend?.Invoke(friend, dmg);

    private void ShowHit(IHealth hit)
    {
        if (BattleContext.Current.Effects is not { } effects) return;
        hitLeap.position = hit.gravityCenterPosition;
        effects.Leap(hitLeap);
    }

    protected override void OnCloned()
    {
        onBuildLinks = null;
        onSightLinks = null;
        onValue = null;
        hitEffect = null;
        hitLeap = new GraphicEffectLeapData { name = GraphicEffectName.hitDefualt };
        myLinks = new List<Tower1018>();
        linkSkillReleases = new List<Tower1018LinkSkillRelease>();
        base.OnCloned();
    }
}
