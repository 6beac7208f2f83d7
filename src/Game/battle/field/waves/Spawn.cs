using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Monsters.Bodies;
using Game.Battle.Monsters.Templates;
using Game.Core;
using Game.Core.Components;
using Game.Core.Timing;
using Game.Data.Tables;
using Game.Util;
using Game.Run;

namespace Game.Battle.Field.Waves;

/// <summary>
/// A spawner of the level: it releases the bodies of its waves on the battle clock, each wave a few seconds
/// after its path is shown, with a random extra delay shared by all its waves. <see cref="SpawnBody"/> is the
/// one way anything puts a new monster on the field; a monster of the enemy camp pays its parts when it dies.
/// </summary>
public partial class Spawn : CoreBehaviour
{
    /// <summary>Seconds before a wave starts that its path is shown.</summary>
    public const float AnnounceAhead = 5f;

    /// <summary>How long a path hint keeps repeating, how often, and how long one guide takes to run the way (unscaled seconds).</summary>
    public const float HintLength = 3.5f, HintEvery = 1.1f, HintTravel = 1f;

    public const string RescueKindPrefix = "body_xrz";

    /// <summary>The camp of the bodies it creates.</summary>
    public int camp = Character.EnemyCamp;

    /// <summary>The waves, in level order.</summary>
    public List<SpawnWave> spawnWaves = new();

    /// <summary>The current random extra delay; one value for all waves of this spawner.</summary>
    public float randomTimeSpawnTimwer;

    /// <summary>At most one path hint a second from this spawner (unscaled time); starts expired.</summary>
    public Countdown wayHintCd = new(1f, true);

    /// <summary>The rescue character of chapters 0 to 4; later chapters use the last.</summary>
    public static readonly BodyName[] xrzBody =
        { BodyName.body_xrz_normal, BodyName.body_xrz_1, BodyName.body_xrz_2, BodyName.body_xrz_3, BodyName.body_xrz_4 };

    /// <summary>Raised with the way's points each time a path hint is shown (the guide line draws them).</summary>
    public event Action<Vector3[]>? OnWayHint;

    private readonly List<HintRun> hints = new();

    private struct HintRun
    {
        public Vector3[] points;
        public float until;
        public float next;
    }

    /// <summary>True once every wave has released all its bodies (a spawner without waves is done from the start).</summary>
    public bool isDone
    {
        get
        {
            foreach (var wave in spawnWaves)
                if (wave.process != SpawnWave.Done) return false;
            return true;
        }
    }

    protected override void Awake()
    {
        BattleContext.Join(this);
        base.Awake();
    }

    protected override void OnDestroy()
    {
        BattleContext.Leave(this);
        base.OnDestroy();
    }

    protected override void Update()
    {
        base.Update();
        RunHints();
        if (BattleContext.Current.Process is not { playing: true } manager) return;
        float now = manager.GameTime;
        for (int i = 0; i < spawnWaves.Count; i++) Step(spawnWaves[i], now);
    }

    private void Step(SpawnWave wave, float now)
    {
        switch (wave.process)
        {
            case SpawnWave.Waiting:
                if (IsRescueKind(wave.bodyName)) wave.process = SpawnWave.Announced;
                else if (now > wave.startWaveTime - AnnounceAhead)
                {
                    wave.process = SpawnWave.Announced;
                    HintWay(wave.way);
                }
                break;
            case SpawnWave.Announced:
                if (now > wave.startWaveTime)
                {
                    wave.process = SpawnWave.Spawning;
                    randomTimeSpawnTimwer = Random.Range(0f, wave.randomTimeSpawn);
                }
                break;
            case SpawnWave.Spawning:
                int k = wave.spawnedCount;
                if (k < wave.bodyCount && now > wave.spawnInterval * k + wave.startWaveTime + randomTimeSpawnTimwer)
                {
                    SpawnOneWave(wave, k);
                    randomTimeSpawnTimwer = Random.Range(0f, wave.randomTimeSpawn);
                    wave.spawnedCount++;
                }
                break;
        }
        if (wave.spawnedCount >= wave.bodyCount) wave.process = SpawnWave.Done;
    }

    private static bool IsRescueKind(BodyName kind) => EnumName.Of(kind).Contains(RescueKindPrefix, StringComparison.Ordinal);

    // The way's points, shown a few times over as a guide that runs from its start to its end.
    private void HintWay(Way? way)
    {
        if (way is null || way.points.Count == 0 || !wayHintCd.IfCountdownOverThenFlush()) return;
        var points = new Vector3[way.points.Count];
        for (int i = 0; i < points.Length; i++) points[i] = way.GetWorldPositionCenter(i);
        float now = Time.UnscaledTime;
        hints.Add(new HintRun { points = points, until = now + HintLength, next = now });
        RunHints();
    }

    private void RunHints()
    {
        if (hints.Count == 0) return;
        float now = Time.UnscaledTime;
        for (int i = hints.Count - 1; i >= 0; i--)
        {
            var run = hints[i];
            if (now >= run.next && now <= run.until)
            {
                BattleContext.Current.Guide?.Show(run.points, HintTravel);
                OnWayHint?.Invoke(run.points);
                run.next += HintEvery;
                hints[i] = run;
            }
            if (now > run.until || run.next > run.until) hints.RemoveAt(i);
        }
    }

    /// <summary>Releases body <paramref name="index"/> of a wave, unless creation is blocked; the rescue stand-in becomes the chapter's rescue character.</summary>
    public Body? SpawnOneWave(SpawnWave wave, int index)
    {
        if (CannotCreate) return null;
        var kind = wave.bodyName;
        var level = GameRun.Current.NextBattle.Level;
        if (kind == BodyName.body_xrz_normal && level != new IntVector2(1, 0)) kind = RescueOf(level.x);
        var parent = BattleContext.Current.Root?.enemyRoot;
        return SpawnBody(parent, kind, wave, index, camp, this);
    }

    /// <summary>The rescue character of a chapter; chapters past the table take its last entry, chapters below 0 the first.</summary>
    public static BodyName RescueOf(int chapter) => xrzBody[Math.Clamp(chapter, 0, xrzBody.Length - 1)];

    /// <summary>
    /// The wave form: a body of <paramref name="kind"/> born at the first point of the wave's way (without a
    /// way, at the spawner), with the wave's start move and wait for body <paramref name="index"/>. A body of the
    /// enemy camp pays its kind's part award, raised by research, when it dies.
    /// </summary>
    public static Body? SpawnBody(Transform? parent, BodyName kind, SpawnWave wave, int index, int camp, Spawn? spawner)
    {
        if (Log.DebugEnabled) Log.Debug("创建敌人：" + kind + " " + (spawner is null ? "" : spawner.GameObject.Name));
        float startMove = index >= 0 && index < wave.startMove.Length ? wave.startMove[index] : 0f;
        float readyTime = index >= 0 && index < wave.readyTime.Length ? wave.readyTime[index] : 0f;
        var way = wave.way;
        var born = way is not null && way.points.Count > 0 ? way.GetWorldPositionCenter(0)
            : spawner is not null ? spawner.Transform.Position : Vector3.Zero;
        var body = SpawnBody(parent, kind, born, way, camp, startMove, readyTime);
        if (body is not null && camp == Character.EnemyCamp) body.OnDeath += payPartAward;
        return body;
    }

    /// <summary>
    /// The position form: the kind's template on the walkable ground nearest <paramref name="bornPos"/>,
    /// initialised, handed its way, put in its camp; a rescue character gets its rescue index, and the level is told.
    /// </summary>
    public static Body? SpawnBody(Transform? parent, BodyName kind, Vector3 bornPos, Way? way, int camp, float startMove = 0f, float readyTime = 0f)
    {
        var body = BodyFactory.Create(kind, parent, bornPos, way, camp, startMove, readyTime);
        if (body is null) return null;
        if (body is XRZBody rescue) BattleContext.Current.Process?.CreateOneXRZ(rescue);
        BattleContext.Current.Level?.SpawnBody(camp, body);
        return body;
    }

    /// <summary>The parts a dead monster of the enemy camp pays: its kind's award × its own rate × the research bonus, truncated.</summary>
    public static int PartAwardOf(Body body, float researchBonus)
    {
        int award = DataManager.BodyConfigData.TryGetValue(body.bodyName.ToString(), out var row) ? row.PartAward : 0;
        return (int)((1f + researchBonus / 100f) * award * body.partAwardRate);
    }

    // Made once: every enemy that spawns listens with it.
    private static readonly Action<Role> payPartAward = PayPartAward;

    private static void PayPartAward(Role role)
    {
        if (role is not Body body || BattleContext.Current.Process is not { } manager) return;
        float r = GameProcessManager.ResearchUp("6", 5);
        if (Log.DebugEnabled) Log.Debug(string.Format(CultureInfo.InvariantCulture, "研究所：额外掉落 零件数量增加 {0}%", r));
        manager.part += PartAwardOf(body, r);
    }
}
