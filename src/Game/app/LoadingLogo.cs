using System.Collections;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Threading;
using Engine.Timing;
using Engine.UI;
using Engine.UI.Graphics;
using Game.Core.Components;

namespace Game.App;

/// <summary>
/// The logo screen, the first scene of the game: it fades the logo in, holds it and fades it out while the
/// start screen loads behind it with its activation held, and lets the start screen activate once both
/// the fade and the load are done. With the defaults the logo shows for at least 2 s.
/// </summary>
public sealed class LoadingLogo : CoreBehaviour
{
    public float fadeInDuration = 0.5f;
    public float displayDuration = 1f;
    public float fadeOutDuration = 0.5f;
    public string loadingSceneName = GameScenes.Loading;

    /// <summary>The logo whose alpha is faded.</summary>
    public Image? logo;

    /// <summary>Fades with the logo: the rest of the emblem drawn over it (may be empty).</summary>
    public CanvasGroup? logoGroup;

    public AsyncOperation? asyncLoad;

    /// <summary>The background load has reached its held end.</summary>
    public bool loadEnd;

    /// <summary>The fade-out has finished.</summary>
    public bool fadeOut;

    /// <summary>Activation has been allowed.</summary>
    public bool loadNextScene;

    protected override void Start()
    {
        SetLogoAlpha(0f);
        StartCoroutine(FadeIn());
        StartCoroutine(LogoScene.PrepareStartArt());
        LoadSceneAsync(loadingSceneName);
    }

    protected override void Update()
    {
        // The start screen needs the tables the launcher loads while the logo shows.
        if (loadNextScene || !loadEnd || !fadeOut || asyncLoad is null || !Launcher.isInit) return;
        loadNextScene = true;
        asyncLoad.AllowSceneActivation = true;
    }

    public IEnumerator FadeIn()
    {
        float elapsed = 0f;
        while (elapsed < fadeInDuration)
        {
            SetLogoAlpha(Mathf.Clamp01(elapsed / fadeInDuration));
            elapsed += Time.DeltaTime;
            yield return null;
        }
        SetLogoAlpha(1f);
        yield return new WaitForSeconds(displayDuration);
        StartCoroutine(FadeOut());
    }

    public IEnumerator FadeOut()
    {
        float elapsed = 0f;
        while (elapsed < fadeOutDuration)
        {
            SetLogoAlpha(1f - Mathf.Clamp01(elapsed / fadeOutDuration));
            elapsed += Time.DeltaTime;
            yield return null;
        }
        SetLogoAlpha(0f);
        fadeOut = true;
    }

    public void LoadSceneAsync(string sceneName) => StartCoroutine(LoadScene(sceneName));

    /// <summary>Loads the scene with its activation held and notes when the load has reached its held end.</summary>
    public IEnumerator LoadScene(string sceneName)
    {
        asyncLoad = SceneManager.LoadSceneAsync(sceneName);
        asyncLoad.AllowSceneActivation = false;
        while (!asyncLoad.IsDone)
        {
            if (asyncLoad.Progress >= 0.9f) loadEnd = true;
            yield return null;
        }
    }

    /// <summary>Sets the logo's alpha, keeping its colour.</summary>
    public void SetLogoAlpha(float alpha)
    {
        if (logo is not null) logo.Color = logo.Color.WithAlpha(alpha);
        if (logoGroup is not null) logoGroup.Alpha = alpha;
    }
}
