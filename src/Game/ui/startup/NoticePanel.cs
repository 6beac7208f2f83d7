/*
 * Shows a notice document in a panel that opens and closes without being rebuilt. Create builds
 * the shared document layout and fills in the text, Awake registers the panel for singleton and
 * leaves it inactive, and Show and Hide then switch IsOpen, the active state and the alpha
 * together.
 */
using Engine.Core;
using Engine.UI;
using Game.Core.Components;
using Game.UI.Common;

namespace Game.UI.Startup;

/// <summary>The notice of the start screen, opened by its notice button and closed by its own close button.</summary>
public sealed class NoticePanel : CoreBehaviour
{
    public const string FileName = "notice.html";
    public const string Title = "公告";

    /// <summary>
    /// Set in Awake and cleared through OnDestroy, so callers must allow for null.
    /// </summary>
    public static NoticePanel? singleton => SceneSingleton<NoticePanel>.Value;

    public CanvasGroup? canvasGroup;

    public bool IsOpen { get; private set; }

    public void Show()
    {
        if (IsOpen) return;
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

    protected override void Awake()
    {
        SceneSingleton<NoticePanel>.Value = this;
        base.Awake();
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
        // IsOpen is still false here, so the first Show gets past its guard.
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        SceneSingleton<NoticePanel>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>Builds the panel over <paramref name="canvas"/> with the notice document's text.</summary>
    public static NoticePanel Create(Transform canvas)
    {
        using var building = World.Current.BeginConstruction();
        // The 1 asks for a single text, filled below as Texts[0]; PrivacyPanel passes 3 and fills
        // Texts[0] to Texts[2].
        var parts = DocumentPanelLayout.Build(canvas, nameof(NoticePanel), Title, 1);
        var panel = parts.Root.AddComponent<NoticePanel>();
        panel.canvasGroup = parts.Group;
        parts.Texts[0].Value = DocumentPanelLayout.Document(FileName);
        // A notice needs no consent, so only the layout's close button gets a listener.
        parts.Accept.GameObject.SetActive(false);
        parts.Reject.GameObject.SetActive(false);
        parts.Close.AddClickListener(() => { UiKit.ClickSound(); panel.Hide(); });
        return panel;
    }
}
