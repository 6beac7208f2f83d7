using System.Reflection;
using System.Text;
using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Data.Tables;
using Game.Tests.Battle.Towers;
using Game.Tests.Battle.Towers.Attacks;

namespace Game.Tests.Battle.LevelEffects;

/// <summary>
/// Real towers with their own attack skills on the tower field, level effects made from a class and a row
/// of arguments, hits struck by hand, and a fingerprint of everything an effect may change on its tower:
/// stats, range, the first skill's plain fields and how many handlers each of the tower's hooks holds.
/// </summary>
internal sealed class LevelEffectField : IDisposable
{
    // id & name & dec & tips & FloorArea & FoundRequires & Quality & BuildingType & DamageType & Atk & Hp & AtkSpeed & Crit & AtkType & effect & range & addLevel & effectType & spin
    private const string Towers =
        "tower_1010&电&&&1&0&3&0&1&20&360&1&0&2&12&[1,1,1][1,2,1][1,1,1]&1&0&0\n" +
        "tower_1011&投&&&1&0&3&0&0&40&300&2&0&2&13&[0,0,1,1,1,1][2,0,1,1,1,1][0,0,1,1,1,1]&1&0&0\n" +
        "tower_1012&花&&&1&0&2&0&1&28&520&1&0&1&14&[0,1,1][2,1,1][0,1,1]&1&0&0\n" +
        "tower_1014&锤&&&1&0&3&0&0&20&500&1&0&2&16&[0,1,1,1][2,1,1,1][0,1,1,1]&0&0&0\n" +
        "tower_1015&电&&&1&0&3&0&1&20&500&1&0&1&17&[0,1,1,1][2,1,1,1][0,1,1,1]&0&0&0\n" +
        "tower_1018&信&&&1&0&3&0&1&20&500&1&0&2&20&[0,1,1,1][2,1,1,1][0,1,1,1]&0&0&0\n" +
        "tower_1019&火&&&1&0&3&0&1&20&500&1&0&2&21&[0,1,1][2,1,1][0,1,1]&0&0&0\n" +
        "tower_1020&灯&&&4&0&4&0&1&20&900&1&0&2&22&[1,1,1,1][1,2,2,1][1,2,2,1][1,1,1,1]&0&1&1\n" +
        "tower_1022&炸&&&1&1&1&1&0&70&300&4&0&2&24&[3]&0&0&1\n";

    public LevelEffectField()
    {
        Attacks = new AttackKit();
        DataManager.ReadFromText("TowerConfig", Towers);
    }

    public AttackKit Attacks { get; }

    public TowerKit Field => Attacks.Field;

    public void Step(int frames = 1) => Attacks.Step(frames);

    /// <summary>A built tower of <paramref name="kind"/> on cell (2, 4) facing right.</summary>
    public Tower Tower(TowerID kind)
    {
        var tower = Field.Build(kind, 2, 4);
        Step();
        return tower;
    }

    /// <summary>A built trap of <paramref name="kind"/> on the road at cell (2, 2) facing right.</summary>
    public Tower Trap(TowerID kind)
    {
        var tower = Field.Build(kind, 2, 2);
        Step();
        return tower;
    }

    /// <summary>A tough enemy at <paramref name="dx"/> cells along x from the centre of cell (x, z).</summary>
    public Body EnemyAt(int x, int z, float dx = 0f)
    {
        var body = Field.Enemy(Field.Centre(x, z) + new Vector3(dx, 0f, 0f), "body_5");
        body.SetCamp(body.Camp);
        return body;
    }

    /// <summary>An effect of <paramref name="effectClass"/> for <paramref name="tower"/>, not attached yet.</summary>
    public static TowerLevelEffect Make(Tower tower, string effectClass, string args, Action<LevelEffectTemplates.EffectValues>? values = null)
    {
        var v = new LevelEffectTemplates.EffectValues { effectClass = effectClass };
        values?.Invoke(v);
        var effect = LevelEffectTemplates.Build("tower_test", v).GetComponent<TowerLevelEffect>()!;
        Assert.Equal(effectClass, effect.GetType().Name);
        effect.OnInit(tower, new TowerLevelEffectConfig(["tower_test", "测试", "测试", args]));
        effect.Transform.SetParent(tower.Transform, false);
        return effect;
    }

    public static T Attach<T>(Tower tower, string args) where T : TowerLevelEffect
    {
        var effect = (T)Make(tower, typeof(T).Name, args);
        effect.OnAdd();
        return effect;
    }

    /// <summary>An effect filed at <paramref name="level"/> as the tower files a chosen one, then attached.</summary>
    public static T File<T>(Tower tower, int level, string args) where T : TowerLevelEffect
    {
        var effect = (T)Make(tower, typeof(T).Name, args);
        tower.levelEffects.TryAdd(level, effect);
        effect.OnAdd();
        return effect;
    }

    /// <summary>
    /// Attach, remove, attach again, remove again: the removals give back the tower as it was before and the
    /// second attach gives the tower exactly what the first did. Returns the fingerprints before and attached.
    /// </summary>
    public static (string before, string attached) RoundTrip(Tower tower, string effectClass, string args)
    {
        string before = Fingerprint(tower);
        var first = Make(tower, effectClass, args);
        first.OnAdd();
        string attached = Fingerprint(tower);
        first.OnRemoved();
        first.DestroySelf();
        Assert.Equal(before, Fingerprint(tower));
        var second = Make(tower, effectClass, args);
        second.OnAdd();
        Assert.Equal(attached, Fingerprint(tower));
        second.OnRemoved();
        Assert.Equal(before, Fingerprint(tower));
        return (before, attached);
    }

    /// <summary>The round trip of an effect that must leave <paramref name="tower"/> exactly as it was.</summary>
    public static void AddsNothing(Tower tower, string effectClass, string args)
    {
        var (before, attached) = RoundTrip(tower, effectClass, args);
        Assert.Equal(before, attached);
    }

    /// <summary>The tower's own attack waits for ever, so only what a test releases by hand strikes.</summary>
    public static void Silence(Tower tower)
    {
        tower.skills[0].cd.interval = TowerLevelEffect.Endless;
        tower.skills[0].cd.Flush();
    }

    public static string Fingerprint(Tower tower)
    {
        var s = new StringBuilder();
        var c = tower.character;
        s.Append($"atk {c.Damage:0.####} cd {c.AtkSpeed:0.####} hp {c.MaxHealth:0.##}/{c.CurrentHealth:0.##} shield {c.currentShield:0.##}/{c.MaxShield:0.##} regen {(c.recoverShieldInterval > 0f ? c.recoverShieldInterval.ToString() : "off")}\n");
        s.Append("range ").Append(Range(tower.GetAttackRange)).Append('\n');
        // A tower of its own class (the flower, the shock tower) carries the numbers its effects change.
        for (var type = tower.GetType(); type != typeof(Tower) && type is not null; type = type.BaseType)
        {
            s.Append(type.Name).Append(':');
            PlainFields(s, tower, type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly));
            s.Append('\n');
        }
        foreach (var skill in tower.skills)
        {
            s.Append(skill.GetType().Name).Append(':');
            PlainFields(s, skill, skill.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance));
            s.Append(" cd=").Append(skill.cd.interval).Append(Handlers(skill)).Append('\n');
        }
        s.Append("hooks").Append(Handlers(tower)).Append(Handlers(c)).Append(Handlers(tower.battle));
        return s.ToString();
    }

    // Numbers, flags and kinds by value; callbacks plugged into fields by their handler count.
    private static void PlainFields(StringBuilder s, object target, FieldInfo[] fields)
    {
        foreach (var f in fields)
        {
            object? value = f.GetValue(target);
            // A number added and taken away again may come back a rounding off; five places tell real changes.
            if (value is float or double) s.Append(' ').Append(f.Name).Append('=').Append(Convert.ToDouble(value).ToString("0.#####", System.Globalization.CultureInfo.InvariantCulture));
            else if (f.FieldType.IsPrimitive || f.FieldType.IsEnum) s.Append(' ').Append(f.Name).Append('=').Append(value);
            else if (typeof(Delegate).IsAssignableFrom(f.FieldType))
                s.Append(' ').Append(f.Name).Append('=').Append((value as Delegate)?.GetInvocationList().Length ?? 0);
        }
    }

    /// <summary>How many handlers the event <paramref name="name"/> of <paramref name="target"/> holds.</summary>
    public static int HandlerCount(object target, string name)
    {
        for (var type = target.GetType(); type is not null; type = type.BaseType)
            if (type.GetField(name, BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly) is { } field)
                return (field.GetValue(target) as Delegate)?.GetInvocationList().Length ?? 0;
        throw new ArgumentException(name);
    }

    // The handler count of every event the object's classes declare, from their backing fields.
    private static string Handlers(object? target)
    {
        if (target is null) return "";
        var s = new StringBuilder();
        for (var type = target.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var e in type.GetEvents(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                var field = type.GetField(e.Name, BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly);
                if (field?.GetValue(target) is Delegate d) s.Append(' ').Append(e.Name).Append('=').Append(d.GetInvocationList().Length);
            }
        }
        return s.ToString();
    }

    public static string Range(int[,] m)
    {
        var s = new StringBuilder();
        for (int i = 0; i < m.GetLength(0); i++, s.Append('|'))
            for (int j = 0; j < m.GetLength(1); j++) s.Append(m[i, j]);
        return s.ToString();
    }

    /// <summary>What <paramref name="role"/> has lost of its maximum health.</summary>
    public static float Lost(Role role) => role.character.MaxHealth - role.character.CurrentHealth;

    /// <summary>
    /// The tower's range cut to the one cell ahead of it, a monster standing in that cell, and the tower's attack
    /// taken away so only an effect strikes; returns the attack, for a test to end it by hand, and the monster.
    /// </summary>
    public (Skill attack, Body standing) OneCellField(Tower tower)
    {
        tower.InitAttackRange(new[,] { { 2, 1 } });
        Step();
        var box = tower.attackRangeBoxes[0, 1]!;
        var attack = tower.skills[0];
        tower.RemoveSkill(attack);
        return (attack, Field.Enemy(box.Transform.Position, "body_a"));
    }

    /// <summary>A tough enemy on the tower's row, beyond its range unless told otherwise.</summary>
    public Body Enemy(string id = "body_5", float x = 8f, float z = 0f)
    {
        var body = Field.Enemy(Field.Centre(0, 4) + new Vector3(x, 0f, z), id);
        body.SetCamp(body.Camp);                                 // listed with its camp, as spawned monsters are
        return body;
    }

    /// <summary>
    /// Strikes <paramref name="target"/> with a release of the tower (its first skill as the source unless told
    /// otherwise) the way a shot does; returns the damage the target lost.
    /// </summary>
    public static float Hit(Tower tower, Role target, float damage = 10f, int depth = 0, bool fromSkill = true)
    {
        float health = target.character.CurrentHealth;
        var release = new GameObject("release").AddComponent<SkillRelease>();
        Skill? skill = fromSkill && tower.skills.Count > 0 ? tower.skills[0] : null;
        release.InitMainValue(tower.Camp, tower, tower.character, skill, damage, null, false, 0f, depth);
        target.GetAttack(release, (Role _) => { }, null);
        return health - target.character.CurrentHealth;
    }

    public void Dispose() => Attacks.Dispose();
}
