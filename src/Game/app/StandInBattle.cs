using Game.Data.Tables;
using Game.UI.Common;

namespace Game.App;

/// <summary>
/// The empty battle that stands in for the real one: it places the level template the level loader
/// handed over (clearing the hand-over), or loads "Level/level_{x}_{y}" itself when the scene was
/// entered directly, and offers the way back to "Main".
/// </summary>
public sealed class StandInBattle : CoreBehaviour
{
    /// <summary>The placed level, if any.</summary>
    public GameObject? level;

    protected override void Awake()
    {
        base.Awake();
        var template = LoadingLevel.nextLevelPrefab;
        LoadingLevel.nextLevelPrefab = null;
        if (template is null)
        {
            string folder = LoadingLevel.dayNight == RoundType.Night ? "LevelNight/" : "Level/";
            template = Resources.Load<GameObject>(folder + LoadingLevel.nextLevelName);
        }
        if (template is null)
        {
            Log.Error($"战斗场景没有关卡：{LoadingLevel.nextLevelName}");
            return;
        }
        level = GameObject.Instantiate(template);
    }

    /// <summary>Leaves the battle for the menus.</summary>
    public void OnBackClick()
    {
        UiKit.ClickSound();
        SceneManager.LoadScene(GameScenes.Main);
    }
}
