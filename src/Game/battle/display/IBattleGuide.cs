using Game.Battle.Field.Process;

namespace Game.Battle.Display;

/// <summary>
/// What guides a new player through a battle. As a level starts it may take the start over (the training
/// hides the home and runs its first lessons before the home lands); a battle with no guide, or one the
/// guide leaves alone, starts as usual.
/// </summary>
public interface IBattleGuide
{
    /// <summary>Takes over the start of <paramref name="level"/>; false when the level starts as usual.</summary>
    bool TakeStart(Level level);
}
