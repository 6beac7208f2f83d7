using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Core.Components;
using Game.Core.Timing;
using Game.UI.Widgets;

namespace Game.UI.Dialog;

/// <summary>
/// One speaker of the dialogue overlay: its portrait, name label and the line that types itself out. A
/// unit is still typing until no character has completed for 0.1 s of unscaled time.
/// </summary>
public sealed class DialogTalkUnit : CoreBehaviour
{
    /// <summary>How the overlay wraps every line: the typewriter at its default 20 characters a second.</summary>
    public const string TypewriterStart = "<typewriter=0.02f>";
    public const string TypewriterEnd = "</typewriter>";

    /// <summary>How long after the last completed character a line counts as typed.</summary>
    public const float TypingGapSeconds = 0.1f;

    /// <summary>A tap during typing moves the line this far ahead: every character shows at once.</summary>
    public const float FastForwardSeconds = 60f;

    public Text? nameText;
    public Image? icon;
    public CoreRichText? talkText;
    public CanvasGroup? canvasGroup;
    public DialogManager? manager;
    public TalkData talkData;
    public readonly Countdown typewriting = new(TypingGapSeconds, true);

    /// <summary>True while characters are still completing.</summary>
    public bool isTyping => !typewriting.isCountdownOver;

    protected override void Awake()
    {
        base.Awake();
        if (talkText is not null) talkText.onTypewriterClick += OnTypewriterClick;
    }

    /// <summary>Shows <paramref name="data"/>: portrait, name, the line typing out; then its start action.</summary>
    public void Talk(TalkData data, DialogManager owner)
    {
        talkData = data;
        manager = owner;
        var portrait = DialogManager.GetDialogSprite(data.spriteID);
        if (icon is not null)
        {
            icon.Sprite = portrait;
            icon.GameObject.SetActive(portrait is not null);
        }
        if (nameText is not null) nameText.Value = data.Name ?? "";
        SetTalkStr(data.talkStr ?? "");
        if (data.onStart is { } start) DialogManager.Guarded(() => start(this), "对话开始回调");
    }

    /// <summary>Types <paramref name="line"/> out from its first character.</summary>
    public void SetTalkStr(string line)
    {
        if (talkText is not null) talkText.Value = TypewriterStart + line + TypewriterEnd;
        talkText?.ForceSetTextContentDirty();
        typewriting.Flush();
    }

    /// <summary>A character has completed: the line is still typing.</summary>
    public void OnTypewriterClick(int index) => typewriting.Flush();

    /// <summary>
    /// Finishes the line. A guided line completes at once and ends; any other line still typing only
    /// completes (false). The entry's end action runs when the line ends (a throwing one is logged).
    /// </summary>
    public bool TalkNext()
    {
        if (talkData.type == TalkType.Guide)
        {
            if (isTyping) talkText?.FastForward(FastForwardSeconds);
            RunEnd();
            return true;
        }
        if (isTyping)
        {
            talkText?.FastForward(FastForwardSeconds);
            return false;
        }
        RunEnd();
        return true;
    }

    private void RunEnd()
    {
        if (talkData.endCallBack is { } end) DialogManager.Guarded(() => end(this), "对话结束回调");
    }
}
