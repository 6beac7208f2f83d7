/*
 * Builds a tree of maps, actions and bindings from JSON and answers lookups over it. FromJson goes
 * map by map: it creates the actions first, then resolves each binding's control and hands the
 * binding to the action it names. Lists keep document order, and both the lookups and the
 * evaluation of composites depend on that order. Enable and Disable pass through to each map.
 */
using System.Collections;
using System.Text.Json;

namespace Engine.Controls.Actions;

/// <summary>
/// Action maps read from the JSON action-asset description: its "name", its "maps" (each with "actions" and
/// "bindings", a binding naming its action, composites followed by their parts) and its "controlSchemes".
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>
{
    private readonly List<InputActionMap> mapList = new();

    public string name { get; private set; } = "";

    public IReadOnlyList<InputActionMap> actionMaps => mapList;

    public IReadOnlyList<string> controlSchemes { get; private set; } = Array.Empty<string>();

    /// <summary>A binding every used binding must match; none uses all.</summary>
    public InputBinding? bindingMask { get; set; }

    /// <summary>The devices the asset listens to; none means all.</summary>
    public InputDevice[]? devices { get; set; }

    /// <summary>
    /// Walks the actions' own lists anew on each enumeration, so a binding that found no action
    /// while loading does not appear here.
    /// </summary>
    public IEnumerable<InputBinding> bindings => mapList.SelectMany(m => m.actionList).SelectMany(a => a.bindingList);

    public static InputActionAsset FromJson(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        var asset = new InputActionAsset { name = Text(root, "name") };
        // ToArray runs the query at once; left lazy, it would read from the JSON document after
        // its disposal.
        if (root.TryGetProperty("controlSchemes", out var schemes) && schemes.ValueKind == JsonValueKind.Array)
            asset.controlSchemes = schemes.EnumerateArray().Select(s => Text(s, "name")).ToArray();
        // Without a maps array the asset still comes back, with its name and schemes but no
        // actions.
        if (!root.TryGetProperty("maps", out var maps) || maps.ValueKind != JsonValueKind.Array) return asset;
        foreach (var m in maps.EnumerateArray())
        {
            var map = new InputActionMap { name = Text(m, "name"), id = Text(m, "id"), asset = asset };
            if (m.TryGetProperty("actions", out var actions))
            {
                foreach (var a in actions.EnumerateArray())
                {
                    // A type that Enum.TryParse cannot read becomes Button: a missing one, or
                    // "value" in lower case, since the match is case-sensitive.
                    map.actionList.Add(new InputAction
                    {
                        name = Text(a, "name"),
                        id = Text(a, "id"),
                        type = Enum.TryParse(Text(a, "type"), out InputActionType t) ? t : InputActionType.Button,
                        expectedControlType = Text(a, "expectedControlType"),
                        initialStateCheck = a.TryGetProperty("initialStateCheck", out var check) && check.ValueKind == JsonValueKind.True,
                        actionMap = map,
                    });
                }
            }
            if (m.TryGetProperty("bindings", out var bindings))
            {
                foreach (var b in bindings.EnumerateArray())
                {
                    var binding = new InputBinding
                    {
                        name = Text(b, "name"),
                        id = Text(b, "id"),
                        path = Text(b, "path"),
                        action = Text(b, "action"),
                        groups = Text(b, "groups"),
                        isComposite = b.TryGetProperty("isComposite", out var c) && c.ValueKind == JsonValueKind.True,
                        isPartOfComposite = b.TryGetProperty("isPartOfComposite", out var p) && p.ValueKind == JsonValueKind.True,
                    };
                    // A composite's path names its kind, such as "2DVector", and not a control;
                    // its value is put together from the parts.
                    if (!binding.isComposite) binding.control = InputControls.Resolve(binding.path);
                    // Appending in document order keeps the parts right behind their composite,
                    // and InputAction relies on this: it reads the entries after a composite until
                    // one is not a part. Parts must therefore name the same action as their
                    // composite. A binding whose action is not found is left out.
                    map.FindAction(binding.action)?.bindingList.Add(binding);
                }
            }
            asset.mapList.Add(map);
        }
        return asset;
    }

    /// <summary>
    /// A missing or non-string property gives an empty text, never null. The element itself must be
    /// a JSON object, because TryGetProperty throws on other kinds.
    /// </summary>
    private static string Text(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    public void Enable()
    {
        foreach (var m in mapList) m.Enable();
    }

    public void Disable()
    {
        foreach (var m in mapList) m.Disable();
    }

    public bool Contains(InputAction action) => mapList.Exists(m => m.actionList.Contains(action));

    /// <summary>An action by "Map/Action", by name or by id.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        InputAction? found = null;
        int slash = nameOrId.IndexOf('/');
        // Only the first slash splits: "A/B/C" looks for "B/C" in map "A". If that finds nothing,
        // the loop below tries the whole text in each map, so an action with a slash in its name
        // can still be found.
        if (slash > 0) found = FindActionMap(nameOrId[..slash])?.FindAction(nameOrId[(slash + 1)..]);
        foreach (var m in mapList)
        {
            // Stops at the first hit, so when two maps have an action of the same name the earlier
            // map wins; "Map/Action" reaches the later one.
            if (found is not null) break;
            found = m.FindAction(nameOrId);
        }
        if (found is null && throwIfNotFound) throw new ArgumentException($"no action '{nameOrId}' in '{name}'");
        return found;
    }

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        // The comparison is exact, case included, and the first matching map is taken.
        var found = mapList.Find(m => m.name == nameOrId || m.id == nameOrId);
        if (found is null && throwIfNotFound) throw new ArgumentException($"no action map '{nameOrId}' in '{name}'");
        return found;
    }

    /// <summary>The index (within its action) of the first binding whose path or id matches the mask; -1 when none.</summary>
    public int FindBinding(InputBinding mask, out InputAction? action)
    {
        foreach (var a in mapList.SelectMany(m => m.actionList))
        {
            for (int i = 0; i < a.bindingList.Count; i++)
            {
                var b = a.bindingList[i];
                // Empty mask fields are skipped; otherwise a mask without an id would match a
                // binding that has none. One matching field is enough, even if the other differs.
                if ((mask.path.Length > 0 && b.path == mask.path) || (mask.id.Length > 0 && b.id == mask.id))
                {
                    action = a;
                    // Composites and their parts count as entries too: after a composite with four
                    // parts at index 0, the next binding has index 5.
                    return i;
                }
            }
        }
        action = null;
        return -1;
    }

    public IEnumerator<InputAction> GetEnumerator() => mapList.SelectMany(m => m.actionList).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
