using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Components;
using Game.UI.Common;

namespace Game.UI.Startup;

/// <summary>
/// A document panel of the start screen (the privacy policy, the user agreement). While consent is still
/// pending it offers accept and reject, otherwise only a close button; the choice is made the first time the
/// panel is shown in its scene. It hides itself when it wakes and opens only through <see cref="Show"/>.
/// </summary>
public abstract class ConsentDocumentPanel : CoreBehaviour
{
    public CanvasGroup? canvasGroup;
    public GameObject? closeBtn;
    public GameObject? acceptBtn;
    public GameObject? rejectBtn;

    private bool buttonsChosen;

    public bool IsOpen { get; private set; }

    /// <summary>What accepting does once the panel has closed.</summary>
    protected abstract void OnAccepted();

    /// <summary>The log line written when the player rejects the document and the game quits.</summary>
    protected abstract string RejectLog { get; }

    public void Show()
    {
        if (IsOpen) return;
        if (!buttonsChosen) ChooseButtons();
        IsOpen = true;
        GameObject.SetActive(true);
        if (canvasGroup is not null) canvasGroup.Alpha = 1f;
    }

    public void Hide()
    {
        if (!IsOpen) return;
        IsOpen = false;
        GameObject.SetActive(false);
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
    }

    public void Accept()
    {
        if (!IsOpen) return;
        Hide();
        OnAccepted();
    }

    /// <summary>Closes the document and quits the game.</summary>
    public void Reject()
    {
        if (!IsOpen) return;
        Hide();
        Log.Info(RejectLog);
        Application.Quit();
    }

    public static string LoadHtmlFile(string path) => DocumentPanelLayout.LoadHtmlFile(path);

    protected override void Awake()
    {
        base.Awake();
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
        GameObject.SetActive(false);
    }

    private void ChooseButtons()
    {
        buttonsChosen = true;
        bool pending = StartScreenConsent.IsPending;
        acceptBtn?.SetActive(pending);
        rejectBtn?.SetActive(pending);
        closeBtn?.SetActive(!pending);
    }

    /// <summary>Takes the built layout's group and buttons and wires the buttons to the panel.</summary>
    protected void Wire(DocumentPanelParts parts)
    {
        canvasGroup = parts.Group;
        acceptBtn = parts.Accept.GameObject;
        rejectBtn = parts.Reject.GameObject;
        closeBtn = parts.Close.GameObject;
        parts.Accept.AddClickListener(() => { UiKit.ClickSound(); Accept(); });
        parts.Reject.AddClickListener(() => { UiKit.ClickSound(); Reject(); });
        parts.Close.AddClickListener(() => { UiKit.ClickSound(); Hide(); });
    }
}
