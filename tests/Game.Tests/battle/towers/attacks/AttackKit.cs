using Engine.Core;
using Engine.Timing;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Core.Scheduler;
using Game.Data.Tables;

namespace Game.Tests.Battle.Towers.Attacks;

/// <summary>
/// The tower field with the attack kinds' own rows and the buffs, and helpers that let a monster walk into
/// a tower's range and record what the tower does to it: the damage of every hit with its game time, the
/// pushes and the buffs.
/// </summary>
internal sealed class AttackKit : IDisposable
{
    // id & name & dec & tips & FloorArea & FoundRequires & Quality & BuildingType & DamageType & Atk & Hp & AtkSpeed & Crit & AtkType & effect & range & addLevel & effectType & spin
    private const string Towers =
        "tower_1003&炮&&&1&0&2&0&0&40&500&1&0&2&3&[0,1,1,1][2,1,1,1][0,1,1,1]&1&0&0\n" +
        "tower_1004&穿&&&1&0&2&0&0&20&500&1&0&1&4&[0,1,1,1][2,1,1,1][0,1,1,1]&1&0&0\n" +
        "tower_1005&冰&&&1&0&1&0&0&10&500&1&0&1&5&[0,1,1,1][2,1,1,1][0,1,1,1]&1&0&0\n" +
        "tower_1007&花&&&1&0&2&0&0&10&500&1&0&2&9&[1,1,1][1,2,1][1,1,1]&1&0&1\n" +
        "tower_1008&推&&&1&0&2&0&0&20&500&1&0&2&10&[0,1,1,1][2,1,1,1][0,1,1,1]&1&0&0\n" +
        "tower_1009&霜&&&1&0&2&0&0&20&500&1&0&1&11&[0,1,1,1][2,1,1,1][0,1,1,1]&1&0&0\n" +
        "tower_1013&野&&&1&0&3&0&0&20&500&1&0&1&15&[0,1,1,1][2,1,1,1][0,1,1,1]&1&0&0\n" +
        "tower_1017&射&&&1&0&4&0&0&20&500&1&0&1&19&[0,1,1,1][2,1,1,1][0,1,1,1]&1&0&0\n" +
        "tower_1028&修&&&1&0&1&0&0&30&500&1&0&1&7&[1,1,1][1,2,1][1,1,1]&1&1&1\n";

    // id & name & dec & class & atkType & moveType & Hp & Atk & AtkSpeed & AtkRange & MoveSpeed & Dodge & Crit & effects & skill & parts
    private const string Bodies = "body_5&T&&0&0&0&100000&10&1&2&2&0&0&-1&0&3\n";

    public AttackKit(int frameRate = 50)
    {
        Field = new TowerKit(frameRate);
        DataManager.ReadFromText("TowerConfig", Towers);
        DataManager.ReadFromText("BodyConfig", Bodies);
        BuffTemplates.Register();
        RoleBuffEx.Init();
        // The scene's scheduler runs from the first frame, as in a battle, so delays count from their own frame.
        UpdateEx.CreateIns();
        Step();
    }

    public TowerKit Field { get; }

    public void Step(int frames = 1) => Field.Step(frames);

    public void Seconds(float seconds) => Field.Host.Host.StepSeconds(seconds);

    /// <summary>
    /// A monster that walks from <paramref name="fromX"/> to <paramref name="toX"/> along row <paramref name="z"/>
    /// at <paramref name="speed"/> cells a second (stepped by the test through <see cref="Walk"/>); a tough one
    /// (100000 health) unless told otherwise.
    /// </summary>
    public Walker Monster(float fromX, float toX, int z = 4, float speed = 2f, string id = "body_5")
    {
        var start = Field.Centre(0, z) + new Vector3(fromX - 0.5f, 0f, 0f);
        var body = Field.Enemy(start, id);
        return new Walker(this, body, start, toX - fromX, speed);
    }

    /// <summary>Steps the world for <paramref name="seconds"/> while every walker walks.</summary>
    public void Walk(float seconds, params Walker[] walkers)
    {
        int frames = (int)MathF.Round(seconds * 50f);
        for (int i = 0; i < frames; i++)
        {
            foreach (var w in walkers) w.Advance(Time.GameTime);
            Step();
        }
    }

    public void Dispose() => Field.Dispose();

    /// <summary>One walking monster and what happened to it.</summary>
    internal sealed class Walker
    {
        private readonly Vector3 start;
        private readonly float distance;
        private readonly float speed;
        private readonly float startTime;

        public Walker(AttackKit kit, Body body, Vector3 start, float distance, float speed)
        {
            Body = body;
            this.start = start;
            this.distance = distance;
            this.speed = speed;
            startTime = Time.GameTime;
            body.character.mOnGetDamage += m => Hits.Add((Time.GameTime, m.finalDamage));
            body.OnAddForce += (force, _) => Pushes.Add(force);
        }

        public Body Body { get; }

        /// <summary>Game time and damage of every hit taken.</summary>
        public List<(float time, float damage)> Hits { get; } = new();

        public List<Vector3> Pushes { get; } = new();

        /// <summary>The monster stops walking: it stays where it stands.</summary>
        public bool Halted { get; set; }

        public float[] Damages => Hits.Select(static h => h.damage).ToArray();

        public bool Has(BuffID id) => Body.buffList.ContainsKey(id);

        public void Advance(float now)
        {
            if (Halted || !Body.IsAlive()) return;
            float walked = Math.Min(Math.Abs(distance), (now - startTime) * speed);
            Body.TeleportTo(start + new Vector3(MathF.Sign(distance) * walked, 0f, 0f));
        }
    }
}
