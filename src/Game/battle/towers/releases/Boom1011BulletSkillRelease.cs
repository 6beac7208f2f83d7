using Engine.Core;

namespace Game.Battle.Towers.Releases;

/// <summary>The lobbed shell of tower 1011; without a target it keeps the landing point its caller set.</summary>
public class Boom1011BulletSkillRelease : LobbedBulletSkillRelease
{
    protected override bool NeedsTarget => false;

    /// <summary>The box this shot blasts where it lands.</summary>
    public Vector3 blastSize;

    /// <summary>Sizes the shell.</summary>
    public void Init(float size) => Transform.LocalScale = new Vector3(size);
}
