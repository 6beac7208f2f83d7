using Game.Battle.Actors.Effects;

namespace Game.Battle.Actors.Skills;

/// <summary>
/// A part of the battle that takes releases or effects from the battle's rings and can say which ahead: a tower
/// skill or a monster skill, asked at the battle's set-up through the templates it fields.
/// </summary>
public interface IRingUser
{
    /// <summary>Notes the release and effect templates this part takes from the rings.</summary>
    void NoteRings(RingNeeds needs);
}

/// <summary>
/// The release and effect templates a battle will take from its rings, noted at its set-up from what it fields
/// (its towers' and monsters' skills and what every battle shows), and the rings then filled in the catalogues'
/// order, so the battle's frames make no clones. Only noted templates are made: making all of them would cost
/// megabytes and set-up time that most battles never use.
/// </summary>
public sealed class RingNeeds
{
    private readonly bool[] effects = new bool[Enum.GetValues<GraphicEffectName>().Length];
    private readonly bool[] releases = new bool[Enum.GetValues<SkillReleasePrefabName>().Length];

    /// <summary>What every battle with towers and monsters shows and fires: hits, crits, misses, healing, stars, the plain releases.</summary>
    public static RingNeeds EveryBattle()
    {
        var needs = new RingNeeds();
        needs.Add(GraphicEffectName.hitDefualt);
        needs.Add(GraphicEffectName.critEffect);
        needs.Add(GraphicEffectName.missEffect);
        needs.Add(GraphicEffectName.recoverEffect);
        needs.Add(GraphicEffectName.levelUpEffect);
        needs.Add(GraphicEffectName.levelUpHalfEffect);
        needs.Add(SkillReleasePrefabName.customSkillRelease);
        needs.Add(SkillReleasePrefabName.targetSkillRelease);
        return needs;
    }

    public void Add(GraphicEffectName name)
    {
        if ((uint)name < (uint)effects.Length) effects[(int)name] = true;
    }

    public void Add(SkillReleasePrefabName name)
    {
        if ((uint)name < (uint)releases.Length) releases[(int)name] = true;
    }

    public bool Has(GraphicEffectName name) => (uint)name < (uint)effects.Length && effects[(int)name];

    public bool Has(SkillReleasePrefabName name) => (uint)name < (uint)releases.Length && releases[(int)name];

    /// <summary>Notes what the components of <paramref name="template"/> say they take.</summary>
    public void NoteTemplate(Engine.Core.GameObject? template)
    {
        if (template is null) return;
        foreach (var user in template.GetComponents<IRingUser>()) user.NoteRings(this);
    }

    /// <summary>Fills the noted rings of both pools (either may be missing); the clones made.</summary>
    public int Fill(SkillReleasePool? releasePool, GraphicEffectManager? effectPool)
    {
        int made = 0;
        if (releasePool is not null)
            for (int i = 0; i < releases.Length; i++)
                if (releases[i]) made += releasePool.Fill((SkillReleasePrefabName)i);
        if (effectPool is not null)
            for (int i = 0; i < effects.Length; i++)
                if (effects[i]) made += effectPool.Fill((GraphicEffectName)i);
        return made;
    }
}
