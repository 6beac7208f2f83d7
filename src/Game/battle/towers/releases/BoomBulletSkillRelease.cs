using Engine.Core;

namespace Game.Battle.Towers.Releases;

/// <summary>The lobbed shell of tower 1003, which may carry a fire, poison or ice element shown on it.</summary>
public class BoomBulletSkillRelease : LobbedBulletSkillRelease
{
    /// <summary>The element a shell carries.</summary>
    public enum BoomEffectType
    {
        none = 0,
        fire = 1,
        poison = 2,
        ice = 3,
    }

    public GameObject? fireEffect;
    public GameObject? poisonEffect;
    public GameObject? iceEffect;

    /// <summary>Shows the element's look (none shows none) and sizes the shell.</summary>
    public void Init(BoomEffectType type, float size)
    {
        fireEffect?.SetActive(type == BoomEffectType.fire);
        poisonEffect?.SetActive(type == BoomEffectType.poison);
        iceEffect?.SetActive(type == BoomEffectType.ice);
        Transform.LocalScale = new Vector3(size);
    }
}
