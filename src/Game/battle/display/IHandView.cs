using Game.Battle.Towers;

namespace Game.Battle.Display;

/// <summary>The player's hand on the screen, told of every card that enters and leaves the hand (see <see cref="Game.Battle.Cards.PlayerHand"/>).</summary>
public interface IHandView
{
    /// <summary><paramref name="card"/> entered the hand, coming from <paramref name="screenFrom"/>.</summary>
    void Added(Game.Battle.Cards.HandCard card, Vector3 screenFrom);

    /// <summary><paramref name="card"/> left the hand; <paramref name="forMerge"/> when it left to merge with two like cards.</summary>
    void Removed(Game.Battle.Cards.HandCard card, bool forMerge);

    /// <summary>The hand's upper edge in screen pixels: a pointer below it is over the hand.</summary>
    float HandLine { get; }

    /// <summary>
    /// The drag of a tower taken back from the field goes on as the drag of its card, from <paramref name="screen"/>,
    /// following <paramref name="heldAt"/> (the pointer while it is held, none once it is let go) and ending as that
    /// card's release; false when the hand shows no such card.
    /// </summary>
    bool DragIn(Game.Battle.Cards.HandCard card, Vector2 screen, Func<Vector2?> heldAt);

    /// <summary>Stops the drag that <see cref="DragIn"/> started, where the card is.</summary>
    void StopDragIn();
}

/// <summary>A card in the hand: the battle's card data keeps it for the hand without looking inside.</summary>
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
    /// Shows the boss's entrance of chapter <paramref name="chapter"/>; the battle keeps its length
    /// (<see cref="Game.Battle.Field.Bosses.BossEntrance"/>) whether or not anything is shown.
    /// </summary>
    void ShowBossEntrance(int chapter, string bossName);

    /// <summary>True while a pop-up panel is open over the battle (the field then takes no presses).</summary>
    bool IsPanelOpen { get; }
}
