using System.Collections;
using Engine.Core;
using Engine.Scenes;
using Engine.Threading;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Battle.Field.Process;
using Game.Core.Components;
using Game.Core.Scheduler;
using Game.Data.Saves;
using Game.UI.Meta.Shell;
using Game.Library;

namespace Game.UI.Battle.Panels;

/// <summary>
/// What the victory and the defeat panel share: the frame slides in from its hidden place, the battle's
/// payout is paid into the saves at once (only by the first opening), the experience counts up with its
/// level-ups shown one at a time, and the way back to the menus opens the menu page the button names.
/// </summary>
public class GameOverPanelUI : CoreBehaviour
{
    public const float FadeSeconds = 0.1f;
    public const float SlideSeconds = 0.37f;
    public const float CountSeconds = 1f;
    public const float CountDelay = 0.05f;

    /// <summary>Where the frame waits while hidden, from its shown place (the frame's local units).</summary>
    public Vector3 hideOffsetPosition = new(0f, 2400f, 0f);

    public CanvasGroup? group;

    /// <summary>The frame's shown place, recorded when the panel wakes.</summary>
    public Vector3 centerPos;

    public Transform? root;

    /// <summary>The hide slide has finished.</summary>
    public bool isHideEnd;

    public Text? getExp;
    public Text? playerCurrentLevel;
    public Text? levelUpNeed;
    public Image? levelUpImage;

    public bool isOpen { get; protected set; }

    /// <summary>The payout the panel was opened with.</summary>
    public GameOverData data { get; private set; }

    private UpdateEx.UpdateNode? fade;
    private UpdateEx.UpdateNode? count;
    private Coroutine? loading;

    // The snapshot the experience count runs from.
    private int countExp, countMax, countLevel, countGained, countCarried;

    protected override void Awake()
    {
        base.Awake();
        if (group is not null) group.Alpha = 0f;
        if (root is not null)
        {
            centerPos = root.LocalPosition;
            root.LocalPosition = centerPos + hideOffsetPosition;
        }
        GameObject.SetActive(false);
        isOpen = false;
    }

    protected override void OnDestroy()
    {
        UpdateEx.RemoveNode(fade, false);
        UpdateEx.RemoveNode(count, false);
        base.OnDestroy();
    }

    /// <summary>Opens the panel with the battle's payout and pays it; a panel already open pays and shows nothing new.</summary>
    public virtual void Open(GameOverData data)
    {
        if (isOpen) return;
        this.data = data;
        isOpen = true;
        if (group is not null) group.Alpha = 0f;
        GameObject.SetActive(true);
        Fade(0f, 1f);
        if (root is not null)
        {
            Tween.KillTweensOf(root);
            root.LocalPosition = centerPos + hideOffsetPosition;
            root.MoveLocalTo(centerPos, SlideSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        }
        if (playerCurrentLevel is not null) playerCurrentLevel.Value = PlayerResourcesData.GetLevel().ToString();

        countExp = PlayerResourcesData.GetPlayerExp();
        countLevel = PlayerResourcesData.GetLevel();
        countMax = PlayerResourcesData.GetLevelData(countLevel).Exp;
        countGained = data.getExp;
        countCarried = 0;
        UpdateEx.RemoveNode(count, false);
        count = UpdateEx.Add(new UpdateEx.Node
        {
            delay = CountDelay,
            timeLength = CountSeconds,
            updateAction = CountStep,
            // The last frame of the node may fall short of the end: the count always finishes on the whole gain.
            afterAction = () => CountStep(1f),
            timeType = UpdateEx.TimeType.Unscaled,
        });

        if (data.recoverEnergy > 0) PlayerResourcesData.AddEnergy(data.recoverEnergy);
        if (data.getExp > 0) PlayerResourcesData.AddPlayerExp(data.getExp);
        if (data.getGold > 0) PlayerResourcesData.AddGold(data.getGold);
    }

    // One frame of the experience count at progress p: at most one level-up shown per frame.
    private void CountStep(float p)
    {
        if (!this.IsAlive()) return;
        int n = (int)(Math.Clamp(p, 0f, 1f) * countGained);
        if (getExp is not null) getExp.Value = "+" + n;
        if (countMax > 0 && countExp + n - countCarried >= countMax && countLevel < PlayerResourcesData.MaxLevel)
        {
            countLevel++;
            countMax = PlayerResourcesData.GetLevelData(countLevel).Exp;
            countExp = 0;
            countCarried = n;
        }
        int inside = countExp + n - countCarried;
        if (playerCurrentLevel is not null) playerCurrentLevel.Value = "等级" + countLevel;
        if (levelUpNeed is not null) levelUpNeed.Value = Math.Max(0, countMax - inside).ToString();
        if (levelUpImage is not null) levelUpImage.FillAmount = countMax > 0 ? Math.Clamp(inside / (float)countMax, 0f, 1f) : 1f;
    }

    /// <summary>Fades the panel out and slides the frame back to its hidden place.</summary>
    public virtual void Hide()
    {
        isOpen = false;
        Fade(1f, 0f);
        isHideEnd = false;
        if (root is null)
        {
            isHideEnd = true;
            return;
        }
        Tween.KillTweensOf(root);
        root.LocalPosition = centerPos;
        root.MoveLocalTo(centerPos + hideOffsetPosition, SlideSeconds).SetEase(Ease.OutBack).SetUpdate(true)
            .OnComplete(() => isHideEnd = true);
    }

    /// <summary>
    /// Back to the menus on the page <paramref name="backIndex"/> − 1 (a <see cref="MainPanelName"/>): the
    /// "Main" loads while the frame slides away, and the clock runs at the normal speed again as the menus come in.
    /// </summary>
    public void BackMainScene(int backIndex)
    {
        int page = backIndex - 1;
        MainPanelRootUI.AwakeShowPanelName = Enum.IsDefined((MainPanelName)page) ? (MainPanelName)page : MainPanelName.Play;
        loading ??= StartCoroutine(LoadScene());
    }

    /// <summary>The battle left its clock at 0 under the result (and perhaps paused); the menus run at the normal speed.</summary>
    public static void RestoreTimeScale()
    {
        GameProcessManager.gamePausing = false;
        GameProcessManager.GameSpeed = 1f;
        GameProcessManager.SetTimeScaleDefault();
    }

    /// <summary>Loads "Main" with its activation held until the menus are 90 % loaded and the frame has slid away.</summary>
    public IEnumerator LoadScene()
    {
        var load = SceneManager.LoadSceneAsync(SceneNames.Main);
        load.AllowSceneActivation = false;
        while (!load.IsDone)
        {
            if (load.Progress >= 0.9f && isHideEnd)
            {
                RestoreTimeScale();
                load.AllowSceneActivation = true;
                GameObject.SetActive(false);
            }
            yield return null;
        }
    }

    private void Fade(float from, float to)
    {
        UpdateEx.RemoveNode(fade, false);
        var g = group;
        if (g is null) return;
        g.Alpha = from;
        fade = UpdateEx.Add(new UpdateEx.Node
        {
            timeLength = FadeSeconds,
            updateAction = p => { if (g.IsAlive()) g.Alpha = from + (to - from) * Math.Clamp(p, 0f, 1f); },
            timeType = UpdateEx.TimeType.Unscaled,
        });
    }
}
