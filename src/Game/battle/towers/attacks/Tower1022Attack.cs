using Game.Battle.Field.Process;
using Game.Battle.Towers.Releases;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1022's time bomb: once an enemy is in sight its fuse burns down and it blows a cube around its own
/// centre, hitting every enemy inside once, with a burst of smoke on the ground. In its first variant (<see cref="action"/> 1) the bomb is spent
/// and leaves the field after the blast; a level effect sets variant 2, which strikes earlier in its
/// animation and keeps standing to blow again at every cool-down.
/// </summary>
public class Tower1022Attack : TrapBoxAttack
{
    /// <summary>The cube's edge + 0.5.</summary>
    public int attackRange = 2;

    /// <summary>The animation variant ("{kind}_act_{action}"); 1 also spends the bomb after the blast.</summary>
    public int action = 1;

    /// <summary>Seconds the blast's box lives.</summary>
    public const float BlastLife = 0.2f;

    // The act animation of the last base name and variant, built once per change.
    private string? lastBase, lastAnim;
    private int lastAction;

    protected override float ActFraction => action == 1 ? 0.46f : 0.26f;

    protected override Vector3 StrikePoint(Tower tower) => tower.gravityCenterPosition;

    public override string ActAnim(Tower tower)
    {
        string plain = PlainAttackAnim(tower);
        if (!ReferenceEquals(plain, lastBase) || lastAction != action || lastAnim is null)
        {
            lastBase = plain;
            lastAction = action;
            lastAnim = plain + "_" + action.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return lastAnim;
    }

    protected override void Strike(Vector3 worldPos)
    {
        float side = attackRange - 0.5f;
        Effect(Actors.Effects.GraphicEffectName.explosion_floor, new Vector3(worldPos.X, 0.05f, worldPos.Z), Vector3.Zero, new Vector3(side), 2f);
        ReleaseBox(worldPos, new Vector3(side));
    }

    /// <summary>One blast box of <paramref name="size"/> at <paramref name="worldPosition"/>: the tower's attack on every enemy inside, once.</summary>
    public void ReleaseBox(Vector3 worldPosition, Vector3 size)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = StandardRelease(tower);
        data.parent = tower.Transform;
        data.worldPosition = worldPosition;
        data.lifeTime = BlastLife;
        data.skillReleasePrefabName = Actors.Skills.SkillReleasePrefabName.customSkillRelease;
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, size));
    }

    // The first variant is spent by its blast; the second stands and blows again.
    protected override void OnActComplete()
    {
        if (selfTower is not { } tower || tower.isDeath) return;
        if (action == 1) tower.DestroySelf();
        else tower.OnSkillEnd(this);
    }

    protected override void OnCloned()
    {
        lastBase = lastAnim = null;
        base.OnCloned();
    }
}
