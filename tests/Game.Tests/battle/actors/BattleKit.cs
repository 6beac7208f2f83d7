using Engine.Assets;
using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Battle.HUD;

namespace Game.Tests.Battle.Actors;

/// <summary>
/// A headless battle for actor tests: small body and tower tables, factories for roles, bodies, towers and
/// releases, and on request the overlays and the effect pool. Eight frames a second keep game time exact.
/// </summary>
internal sealed class BattleKit : IDisposable
{
    /// <summary>
    /// The monster kind each of the kit's monsters stands for. A body is made under its kind, since a body
    /// whose name is no kind is a content error; the short names stay the tests' names for the rows.
    /// </summary>
    internal static readonly IReadOnlyDictionary<string, string> Kinds = new Dictionary<string, string>
    {
        ["body_a"] = "body_12", ["body_dodge"] = "body_25", ["body_40"] = "body_31", ["body_small"] = "body_2",
        ["body_crit"] = "body_9", ["body_elite"] = "body_10", ["body_lboss"] = "body_18", ["body_boss"] = "body_21",
        ["body_xrz"] = "body_xrz_2", ["body_summon"] = "body_33",
    };

    /// <summary>The kind a kit monster is made under; a kind's own name stands for itself.</summary>
    public static string KindOf(string id) => Kinds.TryGetValue(id, out var kind) ? kind : id;

    /// <summary>The kit's monster rows, each under its short name and under its kind.</summary>
    internal static readonly string Bodies = Rows + string.Concat(Rows.Split('\n', StringSplitOptions.RemoveEmptyEntries)
        .Select(static row => row.Split('&', 2)).Where(static r => Kinds.ContainsKey(r[0])).Select(static r => KindOf(r[0]) + "&" + r[1] + "\n"));

    // id & name & dec & class & atkType & moveType & Hp & Atk & AtkSpeed & AtkRange & MoveSpeed & Dodge & Crit & effects & skill & parts
    private const string Rows =
        "body_a&A&&0&0&0&100&10&1&2&2&0&0&-1&0&3\n" +
        "body_dodge&D&&0&0&0&100&10&1&2&2&100&0&-1&0&3\n" +
        "body_30&D30&&0&0&0&100&10&1&2&2&30&0&-1&0&3\n" +
        "body_40&D40&&0&0&0&100&10&1&2&2&40&0&-1&0&3\n" +
        "body_small&S&&0&0&0&10&10&1&2&2&0&0&-1&0&3\n" +
        "body_crit&C&&0&0&0&100&10&1&2&2&0&50&-1&0&3\n" +
        "body_elite&E&&1&0&0&100&10&1&2&2&0&0&-1&0&3\n" +
        "body_lboss&L&&2&0&0&100&10&1&2&2&0&0&-1&0&3\n" +
        "body_boss&B&&3&0&0&100&10&1&2&2&0&0&-1&0&3\n" +
        "body_xrz&X&&4&0&0&100&10&1&2&2&0&0&-1&0&3\n" +
        "body_summon&M&&5&0&0&100&10&1&2&2&0&0&-1&0&3\n";

    // id & name & dec & tips & FloorArea & FoundRequires & Quality & BuildingType & DamageType & Atk & Hp & AtkSpeed & Crit & AtkType & effect & range & addLevel & effectType & spin
    private const string Towers =
        "tower_1001&A&&&1&0&1&0&0&10&1000&1&0&1&1&[2,1,1,1]&0&0&0\n" +
        "tower_1002&Crit&&&1&0&1&0&0&10&1000&1&100&1&1&[2,1,1,1]&0&0&0\n" +
        "tower_1003&Trap&&&1&0&1&1&0&10&1000&1&0&1&1&[2,1]&0&0&0\n" +
        "tower_1004&Big&&&4&0&1&0&0&10&1000&1&0&1&1&[0,1][2,1]&0&0&0\n";

    /// <summary>A body without a skeleton or a shadow.</summary>
    public static readonly BodyBuilder.Settings Plain = new() { skeleton = null, shadowSprite = null };

    public BattleKit(int frameRate = 8, int seed = 1234)
    {
        Host = new TestHost(frameRate, seed);
        DataManager.ReadFromText("BodyConfig", Bodies);
        DataManager.ReadFromText("TowerConfig", Towers);
        DataManager.ReadFromText("ResearchDownConfig", "1&Fire&x&3&10\n2&Heal&x&5&10\n");
    }

    public TestHost Host { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Registers the buff templates and fills the buff registry.</summary>
    public void Buffs()
    {
        BuffTemplates.Register();
        RoleBuffEx.Init();
    }

    /// <summary>The daily mission rows of the four kill missions, and the two slots holding <paramref name="first"/> and <paramref name="second"/>.</summary>
    public void Missions(DailyMissionType first, DailyMissionType second)
    {
        DataManager.ReadFromText("DailyMissionConfig",
            "killNormalMonster&k&100\nkillEliteMonster&k&100\nkillLittleBossMonster&k&100\nkilleBossMonster&k&100\n");
        PlayerGamePlusMissionData.SetMissionType(0, first);
        PlayerGamePlusMissionData.SetMissionType(1, second);
    }

    /// <summary>The battle overlays (health bars, buff rows) and the effect pool.</summary>
    public (HealthGUIPanel health, BuffGUIPanel buffs, GraphicEffectManager effects) Overlays()
    {
        var health = new GameObject("HealthGUIPanel").AddComponent<HealthGUIPanel>();
        var buffs = new GameObject("BuffGUIPanel").AddComponent<BuffGUIPanel>();
        var effects = new GameObject("GraphicEffectManager").AddComponent<GraphicEffectManager>();
        return (health, buffs, effects);
    }

    /// <summary>A plain role with a character and hit resolution, initialised from <paramref name="id"/>.</summary>
    public Role Role(string id = "tower_1001", int camp = Character.FriendCamp, bool withBattle = true)
    {
        var go = new GameObject(id);
        var role = go.AddComponent<Role>();
        go.AddComponent<Character>();
        if (withBattle) go.AddComponent<RoleBattle>();
        role.Init(id);
        role.character.Camp = camp;
        return role;
    }

    /// <summary>A whole body as its templates are laid out, without a skeleton or shadow unless <paramref name="settings"/> say so.</summary>
    public Body Body(string id = "body_a", int camp = Character.EnemyCamp, BodyBuilder.Settings? settings = null)
    {
        string kind = KindOf(id);
        var body = BodyBuilder.Build(kind, settings ?? Plain);
        body.Init(kind);
        body.character.Camp = camp;
        return body;
    }

    public Tower Tower(string id = "tower_1001", bool built = true)
    {
        var go = new GameObject(id);
        var tower = go.AddComponent<Tower>();
        go.AddComponent<TowerCharacter>();
        go.AddComponent<TowerBattle>();
        tower.Init(id);
        tower.isBuild = built;
        Host.Step(); // started: its range from the table, its brain
        return tower;
    }

    /// <summary>The level-effect catalogue: the shipped templates and rows.</summary>
    public void LevelEffects()
    {
        TowerTemplates.Register();
        DataManager.ReadFromText("TowerLevelEffectConfig", Resources.Load<TextAsset>("configData/TowerLevelEffectConfig")!.Text);
        TowerLevelEffectEx.Init();
    }

    /// <summary>A release of <paramref name="damage"/> by <paramref name="from"/> (none for scenery).</summary>
    public static SkillRelease Release(Role? from, float damage)
    {
        var release = new GameObject("release").AddComponent<SkillRelease>();
        release.InitMainValue(from?.Camp ?? Character.EnemyCamp, from, from?.character, null, damage, null, false, 3f, 0);
        return release;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
