using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Controls.Actions;

public enum InputActionType
{
    Value = 0,
    Button = 1,
    PassThrough = 2,
}

public enum InputActionPhase
{
    Disabled = 0,
    Waiting = 1,
    Started = 2,
    Performed = 3,
    Canceled = 4,
}

/// <summary>What the global notification of action changes reports.</summary>
public enum InputActionChange
{
    ActionEnabled,
    ActionDisabled,
    ActionStarted,
    ActionPerformed,
    ActionCanceled,
}

/// <summary>One control of a device, by its path ("&lt;Keyboard&gt;/w").</summary>
public sealed class InputControl
{
    internal InputControl(string path, InputDevice? device, Func<Vector2> read)
    {
        this.path = path;
        this.device = device;
        this.read = read;
    }

    private readonly Func<Vector2> read;

    public string path { get; }

    /// <summary>Its device; none for a path this machine cannot read.</summary>
    public InputDevice? device { get; }

    public Vector2 ReadVector() => read();

    public override string ToString() => path;
}

/// <summary>One binding of an action: a control path, or a composite ("2DVector") and its named parts.</summary>
public sealed class InputBinding
{
    public string name = "";
    public string id = "";
    public string path = "";
    public string action = "";
    public string groups = "";
    public bool isComposite;
    public bool isPartOfComposite;

    internal InputControl? control;

    public override string ToString() => isComposite ? $"{name}:{path}" : path;
}

/// <summary>What an action's callback is given: the action, the control that acted and the phase.</summary>
public readonly struct CallbackContext
{
    internal CallbackContext(InputAction action, InputActionPhase phase)
    {
        this.action = action;
        this.phase = phase;
    }

    public InputAction action { get; }
    public InputActionPhase phase { get; }
    public InputControl? control => action.activeControl;
    public bool started => phase == InputActionPhase.Started;
    public bool performed => phase == InputActionPhase.Performed;
    public bool canceled => phase == InputActionPhase.Canceled;

    public T ReadValue<T>() where T : struct => action.ReadValue<T>();
}

/// <summary>
/// An action of an action map, fed by its bindings once a frame: a button starts and performs when one of its
/// controls is pressed and cancels when all are released; a value starts and performs when it leaves rest,
/// performs again whenever it changes and cancels when it comes back to rest.
/// </summary>
public sealed class InputAction
{
    public const float PressPoint = 0.5f;

    internal readonly List<InputBinding> bindingList = new();
    private Vector2 value;

    public string name { get; internal set; } = "";
    public string id { get; internal set; } = "";
    public InputActionType type { get; internal set; }
    public string expectedControlType { get; internal set; } = "";
    public bool initialStateCheck { get; internal set; }
    public InputActionMap? actionMap { get; internal set; }

    public IReadOnlyList<InputBinding> bindings => bindingList;

    public InputActionPhase phase { get; private set; } = InputActionPhase.Disabled;
    public bool enabled => phase != InputActionPhase.Disabled;
    public InputControl? activeControl { get; private set; }

    public event Action<CallbackContext>? started;
    public event Action<CallbackContext>? performed;
    public event Action<CallbackContext>? canceled;

    public void Enable()
    {
        if (enabled) return;
        phase = InputActionPhase.Waiting;
        value = Vector2.Zero;
        InputActionSystem.Of(World.Current).Track(this);
        InputActionSystem.Raise(this, InputActionChange.ActionEnabled);
    }

    public void Disable()
    {
        if (!enabled) return;
        if (phase is InputActionPhase.Started or InputActionPhase.Performed) Fire(InputActionPhase.Canceled, canceled, InputActionChange.ActionCanceled);
        phase = InputActionPhase.Disabled;
        InputActionSystem.Raise(this, InputActionChange.ActionDisabled);
    }

    /// <summary>The current value: a <see cref="Vector2"/> or a float (its x).</summary>
    public T ReadValue<T>() where T : struct
    {
        if (typeof(T) == typeof(Vector2)) return (T)(object)value;
        if (typeof(T) == typeof(float)) return (T)(object)value.X;
        return default;
    }

    /// <summary>Reads the bindings and moves the phase; run once a frame for an enabled action.</summary>
    internal void Evaluate()
    {
        if (!enabled) return;
        var (now, control) = Read();
        bool actuated = type == InputActionType.Button ? now.Length() >= PressPoint : now.LengthSquared() > 0f;
        bool changed = now != value;
        value = now;
        if (control is not null) activeControl = control;
        if (actuated && phase == InputActionPhase.Waiting)
        {
            Fire(InputActionPhase.Started, started, InputActionChange.ActionStarted);
            Fire(InputActionPhase.Performed, performed, InputActionChange.ActionPerformed);
        }
        else if (actuated && changed && type != InputActionType.Button && phase == InputActionPhase.Performed)
        {
            Fire(InputActionPhase.Performed, performed, InputActionChange.ActionPerformed);
        }
        else if (!actuated && phase is InputActionPhase.Started or InputActionPhase.Performed)
        {
            Fire(InputActionPhase.Canceled, canceled, InputActionChange.ActionCanceled);
            phase = InputActionPhase.Waiting;
        }
    }

    private void Fire(InputActionPhase next, Action<CallbackContext>? handlers, InputActionChange change)
    {
        phase = next;
        var context = new CallbackContext(this, next);
        try { handlers?.Invoke(context); }
        catch (Exception e) { Log.Exception(e, $"input action {name} {next} handler failed"); }
        InputActionSystem.Raise(this, change);
    }

    // The strongest binding: a composite's vector or a control's value.
    private (Vector2 Value, InputControl? Control) Read()
    {
        Vector2 best = Vector2.Zero;
        InputControl? bestControl = null;
        for (int i = 0; i < bindingList.Count; i++)
        {
            var b = bindingList[i];
            if (b.isPartOfComposite) continue;
            Vector2 v;
            InputControl? c = null;
            if (b.isComposite)
            {
                v = Vector2.Zero;
                for (int k = i + 1; k < bindingList.Count && bindingList[k].isPartOfComposite; k++)
                {
                    var part = bindingList[k];
                    float amount = part.control?.ReadVector().X ?? 0f;
                    if (amount <= 0f) continue;
                    c = part.control;
                    v += part.name switch
                    {
                        "up" => new Vector2(0f, amount),
                        "down" => new Vector2(0f, -amount),
                        "left" => new Vector2(-amount, 0f),
                        "right" => new Vector2(amount, 0f),
                        _ => Vector2.Zero,
                    };
                }
                if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
            }
            else
            {
                v = b.control?.ReadVector() ?? Vector2.Zero;
                c = b.control;
            }
            if (v.LengthSquared() > best.LengthSquared())
            {
                best = v;
                bestControl = c;
            }
        }
        return (best, bestControl);
    }

    public override string ToString() => actionMap is null ? name : $"{actionMap.name}/{name}";
}
