using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweening;
using Engine.UI;
using Game.Battle.Field.Player;
using Game.Core.Components;
using Game.Core.Scheduler;
using Game.Core.Timing;
using Game.Battle.Field.Process;

namespace Game.UI.Dialog;

/// <summary>
/// The dialogue overlay: scripted conversations over the battle and the menus. Two speaker units take
/// turns in a speech bubble placed at one of three heights; a dark mask with a hole lets touches through to
/// one element, a highlight ring with a hint line points at a target, an item display and a skip button
/// complete the tutorials' tools. The player taps through spoken entries; a guided entry lets touches
/// through to the game and ends when a game event calls <see cref="WaitBack"/>. Everything runs on unscaled
/// time, so the overlay works while the battle stands still; it never changes the time scale itself. Made
/// from "Prefabs/UI/DialogManager" in the current scene on first use.
/// </summary>
public partial class DialogManager : CoreBehaviour
{
    public const string TemplatePath = "Prefabs/UI/DialogManager";
    public const float TapGuardSeconds = 0.2f;
    public const float SkipButtonSeconds = 10f;
    public const float FadeOutSeconds = 0.2f;
    public const float UnitFadeSeconds = 0.1f;

    public CanvasGroup? group;
    public DialogTalkUnit[] talkUnits = [];
    public CanvasGroup? textGroup;
    public CanvasGroup? getItemGroup;
    public CanvasGroup? maskGroup;
    public DialogMask? mask;
    public RectTransform? midPos, downPos, TopPos;
    public RectTransform? bubbleFrame;
    public CanvasGroup? nextTalkGroup;
    public DialogMask? highLight;
    public DialogMask? highLightHintLine;
    public GameObject? jump;

    public DialogData dialogData;
    public readonly List<TalkData> talkDatas = new();
    public readonly Countdown onclickCd = new(TapGuardSeconds, true);
    public readonly Countdown JumpShow = new(SkipButtonSeconds, true);
    public TalkData currentWaitTalkData;

    /// <summary>The rectangle the mask's hole follows, or null.</summary>
    public RectTransform? rectTransform;

    private int currentIndex;
    private bool needsLayout;

    // Entries that have left the head of the queue; the skip button tells by it whether its action moved on.
    private int entriesDone;

    /// <summary>The overlay of the current scene, made from its template on first read.</summary>
    public static DialogManager singleton
    {
        get
        {
            if (SceneSingleton<DialogManager>.Value is { } overlay) return overlay;
            var made = UI.Common.PopMsgPanel.Instantiated(TemplatePath, Build).GetComponent<DialogManager>()!;
            SceneSingleton<DialogManager>.Value = made;
            return made;
        }
    }

    /// <summary>True when the current scene has an overlay, without making one.</summary>
    public static bool HasInstance => SceneSingleton<DialogManager>.Value is not null;

    /// <summary>The unit that speaks now.</summary>
    public DialogTalkUnit? currentTalk => talkUnits.Length > currentIndex ? talkUnits[currentIndex] : null;

    /// <summary>True while a dialogue is on screen (until its fade-out has ended).</summary>
    public bool isShowing => GameObject.ActiveSelf;

    protected override void Awake()
    {
        if (SceneSingleton<DialogManager>.Value is null) SceneSingleton<DialogManager>.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        SceneSingleton<DialogManager>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>Starts <paramref name="data"/>; its first entry shows on unit 0 in the next frame.</summary>
    public void ShowDialog(DialogData data)
    {
        // A dialogue that opens closes the tower details of a battle (and the range they show).
        BattleContext.Current.TowerMover?.HideTowerDetails();
        JumpShow.Flush();
        HideMask();

        group?.KillTweens();
        highLight?.GameObject.SetActive(false);
        if (!GameObject.ActiveSelf) needsLayout = true;
        GameObject.SetActive(true);
        if (group is not null) group.Alpha = 1f;

        dialogData = data;
        currentIndex = 0;
        talkDatas.Clear();
        if (data.talkDatas is not null) talkDatas.AddRange(data.talkDatas);

        foreach (var unit in talkUnits)
            if (unit.canvasGroup is { } g) g.Alpha = 0f;
        if (textGroup is not null) textGroup.Alpha = 0f;

        var firstType = talkDatas.Count > 0 ? talkDatas[0].type : TalkType.End;
        jump?.SetActive(firstType is TalkType.Guide or TalkType.Wait);
        if (firstType is not (TalkType.Talk or TalkType.Guide)) Log.Warning("!!!第一个对话必须是对话");
        if (talkDatas.Count == 0) return;

        UpdateEx.NextFrameRun(() =>
        {
            if (this.IsAlive() && talkDatas.Count > 0 && currentTalk is { } unit) TalkTo(talkDatas[0], unit, 0f);
        }, UpdateEx.UpdateType.Default, UpdateEx.TimeType.Unscaled);
    }

    /// <summary>The tap handler of the tap-to-continue area: at most one accepted tap per 0.2 s.</summary>
    public void TalkNextOnClick()
    {
        if (!onclickCd.isCountdownOver) return;
        onclickCd.Flush();
        TalkNext();
    }

    /// <summary>Finishes the line on screen and shows the next entry; a tap during typing only completes the line.</summary>
    public void TalkNext()
    {
        JumpShow.Flush();
        if (currentTalk is { } speaking && !speaking.TalkNext()) return;
        if (talkDatas.Count == 0) return;
        talkDatas.RemoveAt(0);
        entriesDone++;
        if (talkDatas.Count == 0) return;

        var head = talkDatas[0];
        switch (head.type)
        {
            case TalkType.End:
                Hide();
                break;
            case TalkType.Wait:
                if (head.onStart is { } start) Guarded(() => start(null), "等待开始回调");
                currentWaitTalkData = head;
                Log.Info("wait");
                break;
            default:
                var (next, other) = GetTalkUnit(head.doNotChangeTalker);
                if (next is not null) TalkTo(head, next, 0f);
                if (other is not null && !ReferenceEquals(other, next)) Hide(other, UnitFadeSeconds);
                break;
        }
        UpdateTapArea(head);
    }

    /// <summary>Ends a pending Wait entry or the guided entry on screen; scripts hook it to game events.</summary>
    public void WaitBack()
    {
        if (currentWaitTalkData.endCallBack is { } end) Guarded(() => end(null), "等待结束回调");
        currentWaitTalkData = default;
        TalkNext();
    }

    /// <summary>
    /// The skip button: the entry's own skip action runs first (a guided draw deals its card and ends itself);
    /// an entry still waiting afterwards ends as it stands.
    /// </summary>
    public void Skip()
    {
        if (talkDatas.Count == 0) return;
        int done = entriesDone;
        if (talkDatas[0].onSkip is { } skip) Guarded(skip, "跳过回调");
        if (entriesDone == done && talkDatas.Count > 0) WaitBack();
    }

    /// <summary>
    /// Takes the dialogue off the screen at once, with its mask and highlight, and runs none of its end actions:
    /// the battle under it has ended, and what the steps would go on to is no longer wanted.
    /// </summary>
    public void Close()
    {
        talkDatas.Clear();
        currentWaitTalkData = default;
        dialogData = default;
        group?.KillTweens();
        HideMask();
        HideHighLight();
        jump?.SetActive(false);
        GameObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="data"/> on <paramref name="unit"/>, fading it in over <paramref name="duration"/>, and places the bubble.</summary>
    public void TalkTo(TalkData data, DialogTalkUnit unit, float duration)
    {
        unit.Talk(data, this);
        FadeIn(unit.canvasGroup, duration);
        FadeIn(textGroup, duration);

        if (bubbleFrame is not null)
        {
            // An entry with nothing to say shows no bubble (its mask or highlight still guides the tap).
            bool says = !string.IsNullOrWhiteSpace(data.talkStr);
            bubbleFrame.GameObject.SetActive(says);
            var anchor = data.posMode switch
            {
                BubblePosMode.mid => midPos,
                BubblePosMode.top => TopPos,
                _ => downPos,
            };
            if (anchor is not null) PlaceOver(bubbleFrame.Transform, anchor);
            if (says) FitBubble(unit);
        }
        UpdateTapArea(data);
    }

    /// <summary>The bubble's height when its line fits in it; a longer line makes it taller.</summary>
    public const float BubbleHeight = 380f;

    // The bubble's frame around the line: its top (the speaker's name plate) and bottom margins.
    private const float BubbleChrome = 70f + 60f;

    // Grows the bubble to hold the whole line, upward, so that its lower edge stays where it was placed
    // (above the menus' tab bar and the battle's hand).
    private void FitBubble(DialogTalkUnit unit)
    {
        if (bubbleFrame is null || unit.talkText is null) return;
        float height = MathF.Max(BubbleHeight, MathF.Ceiling(unit.talkText.PreferredHeight) + BubbleChrome);
        bubbleFrame.SizeDelta = new Vector2(bubbleFrame.SizeDelta.X, height);
        bubbleFrame.AnchoredPosition += new Vector2(0f, (height - BubbleHeight) * 0.5f);
    }

    /// <summary>Switches the speaking unit unless told to keep it; gives back the unit that speaks and the other one.</summary>
    public (DialogTalkUnit? next, DialogTalkUnit? otherTalk) GetTalkUnit(bool doNotChangeTalker)
    {
        if (!doNotChangeTalker && talkUnits.Length > 1) currentIndex = 1 - currentIndex;
        var next = currentTalk;
        var other = talkUnits.Length > 1 ? talkUnits[1 - currentIndex] : null;
        return (next, other);
    }

    /// <summary>
    /// Fades the overlay out over 0.2 s; then hides it and runs the dialogue's end action with the unit that
    /// spoke last (after hiding, so a dialogue started from that action stays on screen).
    /// </summary>
    public void Hide()
    {
        if (group is null)
        {
            Finish();
            return;
        }
        group.KillTweens();
        group.FadeTo(0f, FadeOutSeconds).SetUpdate(true).OnComplete(Finish);

        void Finish()
        {
            var end = dialogData.talkEndCallBack;
            var last = currentTalk;
            GameObject.SetActive(false);
            if (end is not null) Guarded(() => end(last), "对话结束回调");
        }
    }

    /// <summary>Fades one unit out over <paramref name="duration"/>.</summary>
    public void Hide(DialogTalkUnit unit, float duration)
    {
        if (unit.canvasGroup is not { } g) return;
        g.KillTweens();
        g.FadeTo(0f, duration).SetUpdate(true);
    }

    protected override void Update()
    {
        base.Update();
        needsLayout = false;
        if (maskGroup is not null && maskGroup.GameObject.ActiveSelf && rectTransform.IsAlive()) PlaceOver(maskGroup.Transform, rectTransform!);

        // Any guided entry can be skipped after a while, pointing or not: a step that lost what it waits for
        // (a card, a tower) must never hold the battle for good.
        bool pointing = (maskGroup?.GameObject.ActiveSelf ?? false) || (highLight?.GameObject.ActiveSelf ?? false);
        bool guided = talkDatas.Count > 0 && talkDatas[0].type is TalkType.Guide or TalkType.Wait;
        jump?.SetActive((pointing || guided) && JumpShow.isCountdownOver);
    }

    private void UpdateTapArea(in TalkData head)
    {
        if (nextTalkGroup is not null) nextTalkGroup.BlocksRaycasts = !head.nextTalkGroupDoNotBlocksRaycasts;
    }

    private static void FadeIn(CanvasGroup? g, float duration)
    {
        if (g is null) return;
        g.KillTweens();
        g.Alpha = 0f;
        if (duration <= 0f) g.Alpha = 1f;
        else g.FadeTo(1f, duration).SetUpdate(true);
    }

    /// <summary>Runs a script's action; one that throws is logged and the dialogue goes on.</summary>
    internal static void Guarded(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"{what}出错：{e}");
        }
    }
}
