using Engine.Core;
using Engine.Diagnostics;
using Engine.UI.Events;

namespace Game.Core.Instructions;

/// <summary>
/// Runs its instruction list, for its own object, every time its button is clicked; a click while the
/// list still runs does nothing. The button is the first <see cref="IClickSource"/> on the same object
/// unless <see cref="ClickSource"/> names one before the first frame.
/// </summary>
public class ButtonInstructions : Behaviour
{
    private readonly InstructionList<Args> m_Instructions = new();
    private Args? m_Args;
    private IClickSource? subscribed;

    /// <summary>The button whose clicks run the list; when null at start, the object's own one is used.</summary>
    public IClickSource? ClickSource { get; set; }

    internal InstructionList<Args> Instructions => m_Instructions;

    protected override void Start()
    {
        base.Start();
        m_Args = new Args(GameObject);
        subscribed = ClickSource ?? GetComponent<IClickSource>();
        if (subscribed is null)
        {
            Log.Warning($"{this}: no button to listen to; its instructions never run");
            return;
        }
        subscribed.AddClickListener(OnClick);
    }

    /// <summary>What a click does: runs the list from its first step, unless it is still running.</summary>
    public void OnClick()
    {
        if (m_Args is null) return; // not started yet
        _ = RunInstructions(m_Args);
    }

    // Nothing else waits on a click's run, so a failing step is written to the log here.
    private async Task RunInstructions(Args args)
    {
        try
        {
            await m_Instructions.Run(args);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{this}: a clicked instruction list failed");
        }
    }

    protected override void OnDestroy()
    {
        subscribed?.RemoveClickListener(OnClick);
        subscribed = null;
        base.OnDestroy();
    }
}
