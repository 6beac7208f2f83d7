using Engine.Core;
using Engine.Diagnostics;
using Engine.Threading;
using Engine.Timing;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Display;
using Game.Battle.Field.Process;
using Game.Battle.LevelEffects;
using Game.Core;
using Game.Core.Scheduler;
using Game.Core.Stats;
using Game.Data.Tables;

namespace Game.Battle.Towers;

public partial class Tower
{
    /// <summary>The tower's stars.</summary>
    public TowerLevel towerLevel = new();

    /// <summary>The effect gained at each star level, in the order gained (level 2 first).</summary>
    public KDictionary<int, TowerLevelEffect> levelEffects = new();

    /// <summary>The +10 % offsets added at each level, in order.</summary>
    public List<Dictionary<string, ValuePont<MyVector2>>> levelUpOffsets = new();

    private IStarRow? _starUI;

    /// <summary>Raised when <see cref="AddStar"/> starts, with the stars to add.</summary>
    public event Action<int>? OnAddStar;

    /// <summary>Raised when <see cref="AddStar"/> ends, with the level reached (also when none was gained).</summary>
    public event Action<int>? mOnLevelUp;

    private readonly GraphicEffectLeapData levelUpEffect = new() { name = GraphicEffectName.levelUpEffect, lifeTime = 2f };

    /// <summary>The star badge over the tower, taken from the star panel on first use; none without a panel.</summary>
    public IStarRow? starUI => _starUI ??= BattleView.Stars.Show(this);

    private void ReturnStarRow()
    {
        if (_starUI is null) return;
        BattleView.Stars.Return(_starUI);
        _starUI = null;
    }

    /// <summary>Forgets the badge without giving it back.</summary>
    public void ClearStarUI() => _starUI = null;

    /// <summary>
    /// Adds stars and levels up as far as they reach, one level effect per new level; stars left over at
    /// level 5 are dropped. The tower is invincible and no other card is built meanwhile.
    /// </summary>
    public async Task AddStar(int star)
    {
        anyTowerIsBuilding = true;
        var vote = IsInvincible.GetNewHandler();
        vote.value = true;
        try
        {
            OnAddStar?.Invoke(star);
            if (Log.DebugEnabled) Log.Debug("Add Star : " + star);
            int s = star;
            // Level 5 is the top: its threshold is the last one a tower crosses.
            for (int level = towerLevel.GetLevel; level < 5 && towerLevel.star + s >= TowerLevel.levelUpNeed[level]; level = towerLevel.GetLevel)
            {
                int spent = TowerLevel.levelUpNeed[level] - towerLevel.star;
                towerLevel.star = TowerLevel.levelUpNeed[level];
                ShowEffect(levelUpEffect, GraphicEffectName.levelUpEffect);
                await LevelUpOnce(level + 1);
                s -= spent;
            }
            if (s > 0 && towerLevel.GetLevel <= 4)
            {
                ShowEffect(levelUpEffect, GraphicEffectName.levelUpHalfEffect);
                towerLevel.star += s;
            }
            mOnLevelUp?.Invoke(towerLevel.GetLevel);
        }
        finally
        {
            anyTowerIsBuilding = false;
            vote.value = false;
            IsInvincible.RemoveHandler(vote);
        }
    }

    private void ShowEffect(GraphicEffectLeapData data, GraphicEffectName name)
    {
        if (BattleContext.Current.Effects is not { } effects) return;
        data.name = name;
        data.position = Transform.Position;
        effects.Leap(data);
    }

    /// <summary>The reward of the level just reached: the player's pick among its effects, or the fixed health effect.</summary>
    public async Task LevelUpOnce(int currentLevel)
    {
        switch (towerCharacter?.addLevelEffectType ?? AddEffectType.freeChoice)
        {
            case AddEffectType.freeChoice:
                Log.Info("升级中...等級" + currentLevel);
                float end = Time.GameTime + 0.3f;
                while (Time.GameTime < end && this.IsAlive()) await Frames.Next();
                var rows = TowerLevelEffectEx.GetEffectDatas(towerID, currentLevel);
                int chosen = 0;
                if (rows is null || rows.Count == 0)
                {
                    // Nothing to offer: the level brings its bonus without a choice.
                    Log.Warning($"<color=yellow>Tower</color> {towerID} 没有 {currentLevel} 级的等级能力配置，跳过选择");
                }
                else if (BattleView.LevelUp is { } choice)
                {
                    chosen = await choice.ChooseLevelEffect(towerID, currentLevel);
                    Log.Info("升级完成， 选择效果 " + (chosen + 1));
                }
                else
                {
                    Log.Warning($"<color=yellow>Tower</color> 没有升级面板，{towerID} 的 {currentLevel} 级取第一个效果");
                }
                await AddLevelEffect(towerID, currentLevel, chosen + 1);
                break;
            case AddEffectType.addHealth:
                await AddLevelEffect(currentLevel);
                break;
        }
    }

    /// <summary>Files the chosen effect of a level on the next frame: +10 % attack and health, the effect itself, full health.</summary>
    public Task AddLevelEffect(TowerID towerID, int effectToLevel, int effectIndex)
    {
        UpdateEx.NextFrameRun(() => FileLevelEffect(effectToLevel,
            () => TowerLevelEffectEx.CreateEffect(this, towerID, effectToLevel, effectIndex)));
        return Task.CompletedTask;
    }

    /// <summary>Files the fixed health effect of a level on the next frame, with the same +10 %.</summary>
    public Task AddLevelEffect(int effectToLevel)
    {
        UpdateEx.NextFrameRun(() => FileLevelEffect(effectToLevel, () => TowerLevelEffectEx.CreateAddHealthEffect(this)));
        return Task.CompletedTask;
    }

    private void FileLevelEffect(int level, Func<TowerLevelEffect?> create)
    {
        if (!this.IsAlive()) return;
        var offsets = new Dictionary<string, ValuePont<MyVector2>>
        {
            [Strc.Atk] = new(new MyVector2(0f, 0.1f)),
            [Strc.Hp] = new(new MyVector2(0f, 0.1f)),
        };
        character.AddPropertiesOffset(offsets);
        levelUpOffsets.Add(offsets);
        var effect = create();
        if (effect is not null)
        {
            effect.Transform.SetParent(Transform, false);
            effect.Transform.LocalPosition = Vector3.Zero;
            if (!levelEffects.TryAdd(level, effect)) Log.Error($"<color=yellow>Tower</color> {towerID} 的 {level} 级已有等级能力");
            effect.OnAdd();
        }
        character.SetMaxHealth();
    }

    /// <summary>Removes the effect at <paramref name="index"/> in the order gained; past the end nothing happens.</summary>
    public Task RemoveLevelEffect(int index)
    {
        try
        {
            if (index >= levelEffects.Count) return Task.CompletedTask;
            var effect = levelEffects.GetValueOf(index);
            effect.OnRemoved();
            levelEffects.RemoveAt(index);
            effect.DestroySelf();
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            Console.WriteLine(e);
            return Task.FromException(e);
        }
    }

    /// <summary>Back to 1 star: every effect removed (first gained first) and every +10 % taken off.</summary>
    public async Task ClearLevelEffect()
    {
        while (levelEffects.Count > 0) await RemoveLevelEffect(0);
        foreach (var offsets in levelUpOffsets) character.RemovePropertiesOffset(offsets);
        towerLevel.SetLevel(1);
        levelUpOffsets.Clear();
    }

    /// <summary>Starts <see cref="ClearLevelEffect"/> without waiting for it.</summary>
    public void ClearLevel() => _ = ClearLevelEffect();

    /// <summary>The effect gained at <paramref name="level"/>, or none.</summary>
    public TowerLevelEffect? GetLevelEffect(int level) => levelEffects.TryGetValue(level, out var effect) ? effect : null;

    public bool NeedLevelUp(int nextLevel) => nextLevel != towerLevel.GetLevel;
}
