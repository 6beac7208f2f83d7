using Engine.Core;
using Game.Data.Saves;
using Game.Core.Components;
using Game.UI.Meta.Shell;
using Game.UI.Dialog;
using Game.UI.Meta.Research;
using Game.UI.Meta.Rewards;
using Game.UI.Meta.Team;
using static Game.Data.Saves.PlayerTutorialData;

namespace Game.Tutorial;

/// <summary>
/// The two menu tutorials a player sees after the training: the captain shows the research page (one node
/// strengthened and the tree reset once for free, in the tree that has a point to spend; with no point yet
/// the captain only says where points come from), then the tower-team editor (a tower added to the team)
/// and sends the player to the shop. No step asks for what the player cannot do. Each runs once per visit until its flag is saved when its dialogue has faded
/// out; the second follows the first at once, or waits for a box being opened.
/// </summary>
public sealed class MenuTutorials : CoreBehaviour
{
    public static MenuTutorials? singleton => SceneSingleton<MenuTutorials>.Value;

    /// <summary>The Shop tab, the target of the last guided step.</summary>
    public MainButtomUnit? shopBtn;

    /// <summary>The second tutorial has been started in this scene.</summary>
    public bool menu2Tutorial;

    // The targets the running guided step hooked, so the hook is taken off the same object.
    private ResearchUnitUI? hookedNode;
    private ResearchFramePanel? hookedTree;
    private EquipmentCardBaseUnitUI? hookedCard;

    private MainButtomUnit? ShopTab => shopBtn ??= MainPanelRootUI.singleton?.panelBtns[(int)MainPanelName.Shop];

    // The menu tutorials follow the training: a player who left the training early meets the menus untold.
    private static bool TrainingDone => IsComplete(TutorialProgress.enterLevel_1_1);

    protected override void Awake()
    {
        SceneSingleton<MenuTutorials>.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        LeaveTutorial();
        SceneSingleton<MenuTutorials>.Clear(this);
        base.OnDestroy();
    }

    protected override void Start()
    {
        base.Start();
        if (TrainingDone && !IsComplete(TutorialProgress.menuIntroduce)) MenuIntroduceTutorial();
    }

    protected override void Update()
    {
        base.Update();
        if (menu2Tutorial || !TrainingDone) return;
        if (!IsComplete(TutorialProgress.menuIntroduce) || IsComplete(TutorialProgress.menuIntroduce_2) || OpenBoxPanelUI.IsOpenNow) return;
        menu2Tutorial = true;
        MenuIntroduce2Tutorial();
    }

    /// <summary>Ends the guided entry on screen (its end action runs) and shows the next.</summary>
    public void WaitBack() => DialogManager.singleton.TalkNext();

    /// <summary>The research node's form of <see cref="WaitBack"/>.</summary>
    public void WaitBack(int index, ResearchUnitUI unit) => WaitBack();

    private static TalkData Entry(TalkType type, Speaker who, string key, bool keep, BubblePosMode pos = BubblePosMode.down,
        Action<DialogTalkUnit?>? onStart = null, Action<DialogTalkUnit?>? onEnd = null) =>
        BattleTutorial.Entry(type, who, key, pos, keep, onStart, onEnd);

    private static void MaskOn(Component? target)
    {
        if (target is null || Engine.UI.RectTransform.Of(target.GameObject) is not { } rect) return;
        DialogManager.singleton.ShowMask(0f, [rect]);
    }

    /// <summary>The research tree the tutorial strengthens a node of: the upper one when it has a point, else the lower one, else none.</summary>
    public static bool? TreeWithPoint() =>
        PlayerResearchUpData.PointCanUse() > 0 ? true : PlayerResearchDownData.PointCanUse() > 0 ? false : null;

    private static ResearchFramePanel? TreeOf(bool upper) =>
        upper ? ResearchPanel.singleton?.upFramePanel : ResearchPanel.singleton?.downFramePanel;

    private static EquipmentCardBaseUnitUI? FirstCollectionCard() =>
        EquipmentPanel.singleton?.downUnits?.Shown.FirstOrDefault();

    /// <summary>The research page: one node strengthened, then the tree reset once for free.</summary>
    public void MenuIntroduceTutorial()
    {
        var opening = new List<TalkData>
        {
            Entry(TalkType.Talk, Speaker.captain, "m1.0", true),
            Entry(TalkType.Talk, Speaker.cactus, "m1.1", false),
            Entry(TalkType.Talk, Speaker.captain, "m1.2", false),
        };
        if (TreeWithPoint() is not { } upper)
        {
            // No point to spend yet: the page is shown and explained, nothing is asked.
            opening.Add(Entry(TalkType.Talk, Speaker.captain, "m1.3n", true,
                onStart: _ => MainPanelRootUI.singleton?.EnterPanel(MainPanelName.Research, 0f)));
            opening.Add(Entry(TalkType.Talk, Speaker.captain, "m1.4", true));
            opening.Add(TalkData.End);
            DialogManager.singleton.ShowDialog(new DialogData([.. opening], _ => Complete(TutorialProgress.menuIntroduce)));
            return;
        }
        opening.AddRange(
        [
            Entry(TalkType.Guide, Speaker.captain, "m1.3", true, onStart: _ =>
            {
                MainPanelRootUI.singleton?.EnterPanel(MainPanelName.Research, 0f);
                if (TreeOf(upper)?.units.FirstOrDefault(u => !u.isMax) is { } node)
                {
                    hookedNode = node;
                    MaskOn(hookedNode);
                    hookedNode.btnOnClick += WaitBack;
                }
            }, onEnd: _ =>
            {
                if (hookedNode is not null) hookedNode.btnOnClick -= WaitBack;
                hookedNode = null;
                DialogManager.singleton.HideMask();
            }),
            Entry(TalkType.Talk, Speaker.captain, "m1.4", true),
            Entry(TalkType.Guide, Speaker.captain, "m1.5", true, onStart: _ =>
            {
                if (TreeOf(upper) is not { } tree) return;
                hookedTree = tree;
                MaskOn(tree.resetAllBtn);
                tree.resetAllBtn?.AddClickListener(WaitBack);
                tree.resetNeedAd = false;
            }, onEnd: _ => UnhookReset()),
            TalkData.End,
        ]);
        DialogManager.singleton.ShowDialog(new DialogData([.. opening], _ => Complete(TutorialProgress.menuIntroduce)));
    }

    /// <summary>The tower-team editor: a collection tower added to the team, then the way to the shop.</summary>
    public void MenuIntroduce2Tutorial()
    {
        DialogManager.singleton.ShowDialog(new DialogData(
        [
            Entry(TalkType.Talk, Speaker.captain, "m2.0", true, onStart: _ => MainPanelRootUI.singleton?.EnterPanel(MainPanelName.Equipment, 0.07f)),
            Entry(TalkType.Talk, Speaker.captain, "m2.1", true),
            Entry(TalkType.Talk, Speaker.captain, "m2.2", true),
            Entry(TalkType.Guide, Speaker.captain, "m2.3", false, onStart: _ =>
            {
                EquipmentCardBaseUnitUI.showTowerDetails = false;
                hookedCard = FirstCollectionCard();
                if (hookedCard is null) return;
                MaskOn(hookedCard);
                hookedCard.cardOnClickBtn?.AddClickListener(WaitBack);
            }, onEnd: _ => hookedCard?.cardOnClickBtn?.RemoveClickListener(WaitBack)),
            Entry(TalkType.Guide, Speaker.captain, "m2.4", true, onStart: _ =>
            {
                if (hookedCard is null) return;
                MaskOn(hookedCard.downBtnImage);
                hookedCard.onEquip += WaitBack;
            }, onEnd: _ =>
            {
                if (hookedCard is not null) hookedCard.onEquip -= WaitBack;
                hookedCard = null;
                EquipmentCardBaseUnitUI.showTowerDetails = true;
            }),
            Entry(TalkType.Talk, Speaker.captain, "m2.5", true),
            Entry(TalkType.Guide, Speaker.captain, "m2.6", true, BubblePosMode.mid, onStart: _ =>
            {
                MaskOn(ShopTab);
                if (ShopTab is { } tab) tab.OnClick += WaitBack;
            }, onEnd: _ =>
            {
                if (ShopTab is { } tab) tab.OnClick -= WaitBack;
                DialogManager.singleton.HideMask();
            }),
            Entry(TalkType.Talk, Speaker.captain, "m2.7", true),
            TalkData.End,
        ], _ => SaveStore.Transaction("新手引导完成", () =>
        {
            Complete(TutorialProgress.menuIntroduce_2);
            Complete(TutorialProgress.allComplete);
        })));
    }

    private void UnhookReset()
    {
        if (hookedTree is null) return;
        hookedTree.resetAllBtn?.RemoveClickListener(WaitBack);
        hookedTree.resetNeedAd = true;
        hookedTree = null;
        if (DialogManager.HasInstance) DialogManager.singleton.HideMask();
    }

    // The menus left mid-tutorial: the collection cards' details work again in any later visit.
    private void LeaveTutorial()
    {
        EquipmentCardBaseUnitUI.showTowerDetails = true;
        if (hookedCard is not null) hookedCard.onEquip -= WaitBack;
        hookedCard = null;
    }
}
