namespace Engine.UI.Events;

/// <summary>Something the player can click that tells its listeners, in the order added.</summary>
public interface IClickSource
{
    void AddClickListener(Action listener);

    void RemoveClickListener(Action listener);
}
