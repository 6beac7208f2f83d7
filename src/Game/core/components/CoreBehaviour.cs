using Engine.Core;

namespace Game.Core.Components;

/// <summary>
/// The base of the game's behaviours: <see cref="components"/> looks up sibling components, the parent
/// object and child objects by path once each and keeps them.
/// </summary>
public class CoreBehaviour : Behaviour
{
    private ComponentsPackage? package;

    /// <summary>The kept package of this component's object, made on first read.</summary>
    public ComponentsPackage components => package ??= new ComponentsPackage(GameObject);

    /// <summary>
    /// A live copy starts with its own package: the copied field would still describe the original object.
    /// Subclasses that override this call the base.
    /// </summary>
    protected override void OnCloned()
    {
        package = null;
        base.OnCloned();
    }
}
