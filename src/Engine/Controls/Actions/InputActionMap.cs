/*
 * Groups actions so that they can be switched and looked up together. The map stores no enabled
 * flag of its own: the state is read from its actions, so one action enabled alone makes the map
 * report enabled, and an empty map reports false.
 */
namespace Engine.Controls.Actions;

/// <summary>A named set of actions of an action asset.</summary>
public sealed class InputActionMap
{
    internal readonly List<InputAction> actionList = new();

    public string name { get; internal set; } = "";
    public string id { get; internal set; } = "";
    public InputActionAsset? asset { get; internal set; }

    public IReadOnlyList<InputAction> actions => actionList;

    public bool enabled => actionList.Exists(a => a.enabled);

    public void Enable()
    {
        foreach (var a in actionList) a.Enable();
    }

    public void Disable()
    {
        foreach (var a in actionList) a.Disable();
    }

    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        // Matching is exact and case-sensitive, and the first match in list order wins.
        var found = actionList.Find(a => a.name == nameOrId || a.id == nameOrId);
        if (found is null && throwIfNotFound) throw new ArgumentException($"no action '{nameOrId}' in map '{name}'");
        return found;
    }

    public override string ToString() => name;
}
