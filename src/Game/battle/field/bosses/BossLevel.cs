using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweening;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Display;
using Game.Battle.Field.Process;
using Game.Battle.Field.Waves;
using Game.Data.Tables;

namespace Game.Battle.Field.Bosses;

/// <summary>
/// The level component of a boss fight. At the start it puts its boss on the field and introduces it while
/// the battle stands still; then it follows the boss's health on the boss bar, and when the boss falls the
/// battle slows down for a moment and ends as a victory. A clock that runs out first loses the battle.
/// </summary>
public abstract class BossLevel : Level
{
    /// <summary>Real seconds of slow motion between the boss's fall and the victory.</summary>
    public const float VictoryDelay = 2.5f;

    /// <summary>The boss's display name, shown on the boss bar.</summary>
    public string bossName = "";

    public float lastCurrentBossHealth;

    /// <summary>Raised with (previous, current, max) when the boss's health changes; nothing in the game listens.</summary>
    public event Action<float, float, float>? OnBossHealthChange;

    /// <summary>True while the fight runs: after the introduction, until the boss falls.</summary>
    public bool enterBattle;

    public abstract float MaxBossHealth { get; }

    public abstract float CurrentBossHealth { get; }

    /// <summary>The kinds of the bosses this level brings (their skills fill the battle's rings at its set-up); none unless a level says so.</summary>
    public virtual BodyName[] BossKinds => [];

    public virtual float CurrentShield => 0f;

    public virtual float MaxShield => 0f;

    /// <summary>Puts the boss (or its heads) on the field.</summary>
    public abstract void SpawnBossBody();

    protected override void Start()
    {
        base.Start();
        SpawnBossBody();
        lastCurrentBossHealth = CurrentBossHealth;
        RefreshBar();
        BattleContext.Current.Clock.SetTimeScale(0f, true);
        enterBattle = false;
        // The battle keeps the entrance's length; the interface, where there is one, shows it meanwhile.
        int chapter = Math.Clamp(levelNum.x, 1, BossEntrance.ChapterBosses.Length);
        BossEntrance.Begin(chapter, Transform, BeginFight);
        BattleView.Hud.ShowBossEntrance(chapter, bossName);
    }

    private void BeginFight()
    {
        BattleContext.Current.Clock.SetTimeScale(1f, true);
        enterBattle = true;
    }

    /// <summary>Ends the battle through the flow controller.</summary>
    public virtual void GameOver(bool victory) => BattleContext.Current.Process?.GameOver(victory);

    protected override void Update()
    {
        base.Update();
        FightStep();
    }

    /// <summary>The per-frame watch over the boss's health.</summary>
    protected virtual void FightStep()
    {
        if (!enterBattle) return;
        float current = CurrentBossHealth;
        if (current != lastCurrentBossHealth)
        {
            OnBossHealthChange?.Invoke(lastCurrentBossHealth, current, MaxBossHealth);
            RefreshBar();
            lastCurrentBossHealth = current;
        }
        if (current > 0f) return;
        enterBattle = false;
        BattleContext.Current.Clock.SetTimeScale(0.7f, true);
        BattleContext.Current.Camera?.Shake(2f, new Vector3(0f, -1f, 0f), 10f, 2f, 0.2f);
        var root = BattleContext.Current.Root?.enemyRoot;
        Game.Battle.Monsters.Skills.MonsterEffects.Show(GraphicEffectName.bossRageEffect, root?.Position ?? Vector3.Zero, 2f);
        Tween.DelayedCall(VictoryDelay, () =>
        {
            BattleContext.Current.Clock.SetTimeScale(1f, true);
            GameOver(true);
        }, unscaledTime: true);
    }

    private void RefreshBar() =>
        BattleView.MainPanel?.ShowBossHealth(bossName, CurrentBossHealth, MaxBossHealth, CurrentShield, MaxShield);

    /// <summary>
    /// Creates a boss kind at <paramref name="at"/> under the enemy root, in the enemy camp, with no way. It enters
    /// through the spawner like any monster, so it takes the level's difficulty health and night dodge.
    /// </summary>
    protected Body? SpawnBoss(BodyName kind, Transform? at)
    {
        var position = at.IsAlive() ? at!.Position : Transform.Position;
        var body = Spawn.SpawnBody(BattleContext.Current.Root?.enemyRoot, kind, position, null, Character.EnemyCamp);
        if (body is null) Log.Error($"首领 {kind} 没有生成");
        return body;
    }

    /// <summary>The display name of a kind from its table row, or its key when the row is missing.</summary>
    protected static string DisplayName(BodyName kind) =>
        DataManager.BodyConfigData.TryGetValue(kind.ToString(), out var row) ? row.BodyName : kind.ToString();
}
