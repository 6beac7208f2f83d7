using Game.Battle.Towers;

namespace Game.Battle.Display;

/// <summary>The player's hand of cards, as far as the battle's rules reach it.</summary>
public interface IHandView
{
    /// <summary>The card the player is dragging over the field, if any.</summary>
    TowerGamingData? DraggedCard { get; }

    /// <summary>Gives <paramref name="card"/> back to the hand, flying in from <paramref name="screenPoint"/>.</summary>
    void HandBack(TowerGamingData card, Vector3 screenPoint);
}

/// <summary>A card as the hand shows it: the battle's card data keeps it for the hand without looking inside.</summary>
public interface IHandCard
{
}

/// <summary>The picker of a spinning tower's facing, opened as it is placed.</summary>
public interface IFacingPicker
{
    /// <summary>Opens over <paramref name="tower"/>, turned to <paramref name="first"/>; <paramref name="done"/> hears true on confirm, false on cancel.</summary>
    void ShowOpen(Tower tower, Direction first, Action<bool> done);

    /// <summary>True while the picker is open over a tower.</summary>
    bool IsOpen { get; }

    /// <summary>Cancels the open pick, as the player's cancel button does.</summary>
    void Cancel();
}

/// <summary>The battle's screen interface (counters, buttons, the hand) as a whole.</summary>
public interface IHudView
{
    /// <summary>Fades the interface in over <paramref name="duration"/> seconds of unscaled time.</summary>
    void Show(float duration);

    /// <summary>Takes the interface away at once; it comes back with <see cref="Show"/>.</summary>
    void Hide(float duration);

    /// <summary>
    /// Plays the boss's entrance of chapter <paramref name="chapter"/> and calls <paramref name="done"/> when it ends;
    /// false, and <paramref name="done"/> not called, when there is no entrance to play.
    /// </summary>
    bool ShowBossEntrance(int chapter, Action done, string bossName);
}
