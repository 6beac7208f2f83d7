using Engine.Core;
using Game.Core;
using Game.Core.Timing;
using Game.Tutorial;
using Game.UI.Dialog;
using Game.UI.Battle.HUD;
using Game.UI.Battle.Hand;

namespace Desktop;

/// <summary>
/// "--show training" in a battle: the training's part 2 from its start with a parts workshop card in the hand,
/// read through on its own until the guided build step shows its highlight from the card to the marked tile.
/// </summary>
internal sealed class TrainingPreview : Behaviour
{
    private readonly Countdown tap = new(0.15f, true);
    private string target = "";

    public static void Open()
    {
        MainCanvas.singleton?.Show(0f);
        HandUI.singleton?.DrawCard(Game.Data.Tables.TowerID.tower_1027, 1);
        GameTutorial_Level_1_0.singleton.EnterTutorial_Part2(null);
        new GameObject("TrainingPreview").AddComponent<TrainingPreview>().target = TutorialLines.Get("t0.2.11");
    }

    protected override void Update()
    {
        var overlay = DialogManager.singleton;
        if (overlay.talkDatas.Count == 0 || overlay.talkDatas[0].talkStr == target)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (tap.IfCountdownOverThenFlush()) overlay.TalkNext();
    }
}
