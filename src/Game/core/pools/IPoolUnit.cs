namespace Game.Core.Pools;

/// <summary>A unit of a <see cref="Pool{T}"/> ring.</summary>
public interface IPoolUnit<out T>
{
    /// <summary>Called once, when the ring makes the unit.</summary>
    void onCreate();

    /// <summary>Called each time the unit is handed out; its result goes to the requester.</summary>
    T Leaping();

    void Down();
}
