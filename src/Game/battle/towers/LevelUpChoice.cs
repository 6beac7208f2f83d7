using Engine.Core;
using Engine.Diagnostics;
using Engine.Threading;
using Engine.Timing;
using Game.Battle.Display;
using Game.Battle.Field.Process;
using Game.Battle.LevelEffects;
using Game.Data.Tables;

namespace Game.Battle.Towers;

/// <summary>
/// The level-up choice of a battle with no panel to show it, for a player that answers it itself (the scripted
/// player): the battle stops as the panel stops it (<see cref="StopDelay"/> of game time after the offer, until
/// the choice, then <see cref="ResumeDelay"/> of unscaled time while the offer would fly off), and the effects
/// on offer are read through <see cref="ILevelUpView.Offer"/>. The panel keeps the same times.
/// </summary>
public sealed class LevelUpChoice : ILevelUpView
{
    /// <summary>Game seconds between the offer and the battle stopping.</summary>
    public const float StopDelay = 0.04f;

    /// <summary>Seconds of the close of the offer.</summary>
    public const float CloseSeconds = 1f;

    /// <summary>Unscaled seconds after the close began before the battle runs again.</summary>
    public const float ResumeDelay = 1.04f;

    /// <summary>Effects one offer shows at most.</summary>
    public const int MaxOffered = 3;

    private readonly Component owner;
    private IReadOnlyList<TowerLevelEffectConfig>? rows;
    private int offered;
    private int chooseIndex = -1;
    private bool confirmed;

    /// <param name="owner">The player that answers; the choice ends with it.</param>
    public LevelUpChoice(Component owner) => this.owner = owner;

    public bool IsOpen { get; private set; }

    public int OfferCount => offered;

    public TowerLevelEffectConfig? Offer(int index) => rows is { } r && index >= 0 && index < offered && index < r.Count ? r[index] : null;

    public void Choose(int index)
    {
        if (!IsOpen || index < 0 || index >= offered) return;
        chooseIndex = index;
        confirmed = true;
    }

    public async Task<int> ChooseLevelEffect(TowerID towerID, int level)
    {
        var offer = TowerLevelEffectEx.GetEffectDatas(towerID, level);
        int count = offer?.Count ?? 0;
        if (count > MaxOffered)
        {
            Log.Warning($"LevelUpChoice {towerID} 的 {level} 级有 {count} 个等级能力，只给前 {MaxOffered} 个");
            count = MaxOffered;
        }
        if (count == 0 || IsOpen)
        {
            if (count == 0) Log.Warning($"LevelUpChoice {towerID} 没有 {level} 级的等级能力可选");
            return 0;
        }

        IsOpen = true;
        float stopAt = Time.GameTime + StopDelay;
        while (Time.GameTime < stopAt && owner.IsAlive()) await Frames.Next();
        if (!owner.IsAlive()) return 0;

        chooseIndex = -1;
        confirmed = false;
        rows = offer;
        offered = count;
        BattleContext.Current.Clock.SetTimeScale(0f, true);

        while (!(chooseIndex != -1 && confirmed))
        {
            if (!owner.IsAlive()) return Math.Max(0, chooseIndex);
            await Frames.Next();
        }
        int chosen = chooseIndex;
        IsOpen = false;
        offered = 0;
        rows = null;
        float resumeAt = Time.UnscaledTime + ResumeDelay;
        while (Time.UnscaledTime < resumeAt && owner.IsAlive()) await Frames.Next();
        // A battle that ended meanwhile stands still under its result.
        if (BattleContext.Current.Process is not { playing: false }) BattleContext.Current.Clock.SetTimeScaleDefault();
        return chosen;
    }
}
