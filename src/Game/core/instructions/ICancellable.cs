namespace Game.Core.Instructions;

/// <summary>Something whose work can be called off; a running step looks at it to end early.</summary>
public interface ICancellable
{
    bool IsCancelled { get; }
}
