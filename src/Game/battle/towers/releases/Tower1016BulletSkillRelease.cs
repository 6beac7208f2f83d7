namespace Game.Battle.Towers.Releases;

/// <summary>The lobbed bomb of tower 1016; it lands where its target stands.</summary>
public class Tower1016BulletSkillRelease : LobbedBulletSkillRelease
{
}
