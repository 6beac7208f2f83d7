using Engine.Assets;
using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Waves;
using Game.Battle.Monsters.Skills;
using Game.Data.Tables;

namespace Game.Battle.Monsters.Templates;

/// <summary>
/// The monsters a battle will bring, built at its set-up instead of while it is fought (see <see cref="TemplateStock"/>):
/// every wave's bodies, counted from the spawners' waves, and the summons the bosses' skills say they bring, each with
/// its kind's skills. Each stocked monster (and skill) is taken once by <see cref="BodyFactory"/>'s instantiation and wakes then, as a new one would; a
/// battle that brings more than its stock makes the rest as before.
/// </summary>
public sealed class BodyStock
{
    private readonly Dictionary<BodyName, int> counts = new();

    /// <summary>The kinds noted, in the order they were first noted, with their counts.</summary>
    private readonly List<BodyName> order = new();

    /// <summary>The bodies noted, over every kind.</summary>
    public int Count { get; private set; }

    /// <summary>Notes <paramref name="count"/> more bodies of <paramref name="kind"/>.</summary>
    public void Add(BodyName kind, int count)
    {
        if (count <= 0) return;
        Count += count;
        if (counts.TryGetValue(kind, out int had)) counts[kind] = had + count;
        else
        {
            counts[kind] = count;
            order.Add(kind);
        }
    }

    /// <summary>How many bodies of <paramref name="kind"/> are noted.</summary>
    public int CountOf(BodyName kind) => counts.GetValueOrDefault(kind);

    /// <summary>Notes the bodies of every wave of <paramref name="spawners"/> (a rescue stand-in is left to be made when it comes).</summary>
    public void NoteWaves(IEnumerable<Spawn> spawners)
    {
        foreach (var spawner in spawners)
            foreach (var wave in spawner.spawnWaves)
                if (!wave.bodyName.ToString().StartsWith(Spawn.RescueKindPrefix, StringComparison.Ordinal))
                    Add(wave.bodyName, wave.bodyCount);
    }

    /// <summary>Notes what the skills on a kind's template summon.</summary>
    public void NoteSummonsOf(BodyName kind)
    {
        if (Resources.Load<GameObject>(BodyTemplates.PathOf(kind))?.GetComponent<Body>() is not { } body) return;
        foreach (var skill in body.defaultSkillName)
            if (SkillEx.GetSkillPrefab(skill) is BodySkill template)
                template.NoteSummons(this);
    }

    /// <summary>Builds the noted bodies and their skills into the world's stock; answers how many objects were built.</summary>
    public int Fill()
    {
        var stock = World.Current.Stock;
        int built = 0;
        var skills = new Dictionary<SkillName, int>();
        var skillOrder = new List<SkillName>();
        foreach (var kind in order)
        {
            if (Resources.Load<GameObject>(BodyTemplates.PathOf(kind)) is not { } template) continue;
            built += stock.Fill(template, stock.CountOf(BodyTemplates.PathOf(kind)) + counts[kind]);
            // Each body takes its kind's skills as it is initialised.
            if (template.GetComponent<Body>() is not { } body) continue;
            foreach (var skill in body.defaultSkillName)
            {
                if (!skills.TryAdd(skill, counts[kind])) skills[skill] += counts[kind];
                else skillOrder.Add(skill);
            }
        }
        foreach (var skill in skillOrder)
            if (SkillEx.GetSkillPrefab(skill) is { } template && template.GameObject.TemplatePath is { } path)
                built += stock.Fill(template.GameObject, stock.CountOf(path) + skills[skill]);
        return built;
    }
}
