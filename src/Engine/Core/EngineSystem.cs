using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// A service that the world steps every frame beside the behaviours (input, UI events, physics, tweens,
/// audio). Systems run in ascending <see cref="Order"/> within each phase.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    public virtual int Order => 0;

    /// <summary>Before any behaviour runs this frame: poll input, route pointer events.</summary>
    protected internal virtual void EarlyUpdate() { }

    /// <summary>After the behaviours' fixed updates, once per fixed step.</summary>
    protected internal virtual void FixedStep() { }

    /// <summary>After the behaviours' updates, the main-thread continuations and the routines.</summary>
    protected internal virtual void Update() { }

    /// <summary>After the behaviours' late updates.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>After this frame's destructions and scene loads.</summary>
    protected internal virtual void EndOfFrame() { }

    protected internal virtual void OnSceneUnloaded(Scene scene) { }

    public virtual void Dispose() { }
}
