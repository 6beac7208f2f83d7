using System.Collections;
using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Threading;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Battle.Field.Levels;
using Game.Core;
using Game.Core.Components;
using Game.Data.Tables;

namespace Game.App;

/// <summary>
/// The level loader, the scene "LoadingLevel" between the menus and a battle: it loads the battle scene
/// and the chosen level's template together, runs the launcher's battle step meanwhile, shows the
/// progress as "Loading: N%" and as a filled bar, and hands the template to the battle through
/// <see cref="nextLevelPrefab"/>. A level without a template, or whose level file has problems, is reported
/// on the screen (the file's first problem with its line, or the missing file's name) and the player goes back to "Main".
/// </summary>
public partial class LoadingLevel : CoreBehaviour
{
    public const string ProgressPrefix = "Loading: ";
    public const string MissingLevelMessage = "关卡加载失败，返回主界面";

    /// <summary>Shown, above the level file's first problem, when the level's file has problems.</summary>
    public const string BadLevelMessage = "关卡文件有错，返回主界面";

    /// <summary>Seconds of unscaled time the missing-level message stays before the way back.</summary>
    public const float MissingLevelSeconds = 2f;

    /// <summary>The progress text.</summary>
    public Text? loadingText;

    /// <summary>The progress bar, filled from 0 to 1.</summary>
    public Image? loadingImage;

    /// <summary>"level_{x}_{y}" of the level to play.</summary>
    public static string nextLevelName => LevelName(loadNextLevel);

    /// <summary>The name of a level's assets: "level_{x}_{y}".</summary>
    public static string LevelName(IntVector2 level) => DataSOManager.LevelName(level);

    /// <summary>The resource path of the level template to play: "Level/" by day, "LevelNight/" by night.</summary>
    public static string nextLevelPath => (dayNight == RoundType.Night ? "LevelNight/" : "Level/") + nextLevelName;

    protected override void Start() => LoadSceneAsync();

    /// <summary>
    /// Lets go of the stored templates of every level but <paramref name="keep"/>: a run through many levels
    /// keeps one level's template in memory, and playing the same level again still finds it built.
    /// </summary>
    public static void ForgetOtherLevelTemplates(string keep)
    {
        var templates = World.Current.Templates;
        foreach (string p in templates.Paths)
            if (p != keep && (p.StartsWith("Level/", StringComparison.Ordinal) || p.StartsWith("LevelNight/", StringComparison.Ordinal)))
                templates.Forget(p);
    }

    public void LoadSceneAsync() => StartCoroutine(LoadScene());

    /// <summary>The loading routine.</summary>
    public IEnumerator LoadScene()
    {
        var problems = LevelFiles.ProblemsOf(loadNextLevel, dayNight);
        if (problems.Count > 0 && Resources.Exists<TextAsset>(LevelFiles.FilePath(loadNextLevel, dayNight)))
        {
            yield return BackToMain(nextLevelPath, BadLevelMessage + "\n" + problems[0]);
            yield break;
        }
        var scene = SceneManager.LoadSceneAsync(GameScenes.Battle);
        scene.AllowSceneActivation = false;
        string path = nextLevelPath;
        ForgetOtherLevelTemplates(path);
        var template = Resources.LoadAsync<GameObject>(path);
        if (Launcher.singleton is { } launcher) yield return launcher.AsyncLoadPrefab();
        else Log.Warning("没有启动器，战斗资源未加载");

        while (!scene.IsDone)
        {
            float p = Mathf.Clamp01(scene.Progress / 0.9f);
            ShowProgress(p);
            if (scene.Progress >= 0.9f && template.IsDone)
            {
                if (template.Asset is GameObject prefab)
                {
                    nextLevelPrefab = prefab;
                    scene.AllowSceneActivation = true;
                }
                else
                {
                    // Name what is missing: the level's file when it has none, else the template.
                    scene.Cancel();
                    yield return BackToMain(path, MissingLevelMessage + "\n" + (problems.Count > 0 ? problems[0] : path));
                    yield break;
                }
            }
            yield return null;
        }
    }

    private void ShowProgress(float p)
    {
        if (loadingText is not null) loadingText.Value = ProgressPrefix + Mathf.RoundToInt(p * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        if (loadingImage is not null) loadingImage.FillAmount = p;
    }

    // The level has no template: say so, then go back to the menus rather than wait for ever.
    private IEnumerator BackToMain(string path, string message)
    {
        Log.Error($"关卡模板不能用：{path}，返回主界面");
        nextLevelPrefab = null;
        if (loadingText is not null)
        {
            loadingText.Value = message;
            loadingText.Color = Color.FromBytes(255, 150, 120);
        }
        yield return new WaitForSecondsRealtime(MissingLevelSeconds);
        SceneManager.LoadScene(GameScenes.Main);
    }
}
