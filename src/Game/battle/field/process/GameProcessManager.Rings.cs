using Engine.Assets;
using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Skills;
using Game.Battle.Monsters.Templates;
using Game.Battle.Towers;
using Game.Data.Tables;
using Game.Library;
using Game.Util;

namespace Game.Battle.Field.Process;

public partial class GameProcessManager
{
    /// <summary>
    /// Fills the release and effect rings the battle will use before its first frame is fought: what every battle
    /// shows, the boss's rage on a boss level, what the skills of the team's towers (the cards that can be drawn)
    /// fire and show, what the bosses and their skills show and fire, and what the level's monsters (a boss's
    /// summons among them) and their skills show. Only these rings are made; the clones are made as the rings'
    /// requests would make them, parked, so the battle's course is the same. Returns the clones made.
    /// </summary>
    private int FillRings(bool bossLevel)
    {
        var context = BattleContext.Current;
        if (context.SkillReleases is null && context.Effects is null) return 0;
        var needs = RingNeeds.EveryBattle();
        if (bossLevel) needs.Add(GraphicEffectName.bossRageEffect);
        foreach (var list in towerQualityList)
            foreach (var kind in list)
                NoteTowerRings(kind, needs);
        if (context.Level is Bosses.BossLevel bossLevelObject)
            foreach (var kind in bossLevelObject.BossKinds)
                NoteBodyRings(kind, needs);
        if (currentLevelConfigDataSo is { } asset)
            foreach (var kind in asset.enemys)
                NoteBodyRings(kind, needs);
        return needs.Fill(context.SkillReleases, context.Effects);
    }

    /// <summary>
    /// Builds the monsters the battle will bring before its first frame is fought (see <see cref="BodyStock"/>):
    /// its spawners' waves, and on a boss level what the bosses' skills summon. Returns how many monsters it brings.
    /// </summary>
    private static int FillBodyStock()
    {
        var context = BattleContext.Current;
        var stock = new BodyStock();
        stock.NoteWaves(context.Spawners);
        if (context.Level is Bosses.BossLevel bossLevel)
            foreach (var kind in bossLevel.BossKinds)
                stock.NoteSummonsOf(kind);
        stock.Fill();
        return stock.Count;
    }

    /// <summary>Towers of each kind of the team stocked at the set-up: a shipped battle draws up to a dozen cards of one kind, most under ten.</summary>
    public const int TowersStockedPerKind = 10;

    /// <summary>
    /// Builds, before the battle's first frame, towers of each kind the cards can bring, with their skills (see
    /// <see cref="TemplateStock"/>): each card drawn makes its tower, even one merged at once. Returns the objects built.
    /// </summary>
    private int FillTowerStock()
    {
        var stock = World.Current.Stock;
        int built = 0, boxes = 0;
        var seen = new HashSet<TowerID>();
        foreach (var list in towerQualityList)
            foreach (var kind in list)
            {
                if (!seen.Add(kind) || PrefabManager.GetTowerPrefab(kind) is not { TemplatePath: { } path } template) continue;
                built += stock.Fill(template, stock.CountOf(path) + TowersStockedPerKind);
                if (template.GetComponent<Tower>() is not { } tower) continue;
                foreach (var skill in tower.defaultSkillName)
                    if (SkillEx.GetSkillPrefab(skill)?.GameObject is { TemplatePath: { } skillPath } skillTemplate)
                        built += stock.Fill(skillTemplate, stock.CountOf(skillPath) + TowersStockedPerKind);
                // A tower lays out a range box per attack cell as it starts.
                if (DataManager.TowerConfigData.TryGetValue(EnumName.Of(kind), out var row))
                    boxes += Tower.AttackCellsOf(Tower.RangeOf(row.AttackRange)) * TowersStockedPerKind;
            }
        if (boxes > 0 && Resources.Load<GameObject>(AttackRangeBox.TemplatePath) is { } boxTemplate)
            built += stock.Fill(boxTemplate, stock.CountOf(AttackRangeBox.TemplatePath) + boxes);
        return built;
    }

    // What a monster kind's template and the skills on it take from the rings.
    private static void NoteBodyRings(BodyName kind, RingNeeds needs)
    {
        var template = Resources.Load<GameObject>(BodyTemplates.PathOf(kind));
        if (template?.GetComponent<Body>() is not { } body) return;
        needs.NoteTemplate(template);
        foreach (var skill in body.defaultSkillName)
            needs.NoteTemplate(SkillEx.GetSkillPrefab(skill)?.GameObject);
    }

    // What the skills on a tower kind's template take from the rings.
    private static void NoteTowerRings(TowerID kind, RingNeeds needs)
    {
        if (Resources.Load<GameObject>(PrefabManager.TowerLibraryPath + "/" + kind)?.GetComponent<Tower>() is not { } tower) return;
        foreach (var skill in tower.defaultSkillName)
            needs.NoteTemplate(SkillEx.GetSkillPrefab(skill)?.GameObject);
    }
}
