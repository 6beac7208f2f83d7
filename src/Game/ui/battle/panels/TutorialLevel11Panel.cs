using Engine.Core;
using Engine.UI;
using Game.Core.Components;

namespace Game.UI.Battle.Panels;

/// <summary>
/// A bare information panel of level 1-1's lesson on moving built towers: it only shows itself when asked and
/// stays up; nothing in the battle asks yet.
/// </summary>
public class TutorialLevel11Panel : CoreBehaviour
{
    public static TutorialLevel11Panel? singleton => SceneSingleton<TutorialLevel11Panel>.Value;

    public CanvasGroup? canvasGroup;

    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        SceneSingleton<TutorialLevel11Panel>.Value = this;
        base.Awake();
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        SceneSingleton<TutorialLevel11Panel>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>Shows the panel at once; nothing happens while it is open.</summary>
    public void Show()
    {
        if (IsOpen) return;
        IsOpen = true;
        GameObject.SetActive(true);
        if (canvasGroup is not null) canvasGroup.Alpha = 1f;
    }
}
