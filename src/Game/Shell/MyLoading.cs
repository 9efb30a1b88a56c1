using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Scenes;
using Engine.Widgets;
using Tamarind;

namespace Kestrel.Shell;

/// <summary>
/// The loading screen, kept for the whole run and used for every scene change: shows the next
/// picture in turn and a rectangle ad, asks for an interstitial, builds the scene a slice per
/// frame with the bar following the real progress, and goes away once the scene is live. An ad
/// never holds the load up.
/// </summary>
public sealed class MyLoading : Component
{
    private Routine? _showing;

    public static MyLoading? Instance { get; private set; }

    public IReadOnlyList<LoadingPicture> LoadingSprites { get; init; } = [];

    public SceneObject? LoadingPanel { get; init; }

    public Panel? LoadingPanelImg { get; init; }

    public Text? Caption { get; init; }

    public Image? ProgressBar { get; init; }

    /// <summary>Work on a worker that a scene build would otherwise wait for in one frame; the build starts once it is done.</summary>
    public Task? Preparing { get; init; }

    /// <summary>Real seconds the screen stays at least, so the rectangle ad is seen rather than flashed.</summary>
    public float MinimumSeconds { get; init; } = 1.5f;

    /// <summary>Index of the last picture shown.</summary>
    public int LoadingPanelSpriteCounter { get; private set; }

    public bool IsShowing => _showing is not null;

    protected override void Awake()
    {
        if (IsAlive(Instance) && Instance != this)
        {
            Scene?.Destroy(SceneObject);
            return;
        }

        Instance = this;
        SceneObject.SurvivesSceneLoad = true;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void ShowLoading(string sceneName, bool shouldHandleBanner, bool shouldHandleLoadingPanel)
    {
        StopRoutine(_showing);
        var ads = MyPkgManager.Instance;
        ads?.ShowDisplayRect();
        if (shouldHandleBanner)
        {
            ads?.ShowDisplayBanner();
        }

        LoadingPanel?.SetActive(true);
        ShowNextPicture();
        if (ProgressBar is { } bar)
        {
            bar.FillAmount = 0f;
        }

        _showing = StartRoutine(HideLoading(sceneName, shouldHandleBanner, shouldHandleLoadingPanel));
    }

    /// <summary>The next picture in turn; with no pictures the panel keeps what it shows.</summary>
    private void ShowNextPicture()
    {
        if (LoadingSprites.Count == 0)
        {
            return;
        }

        LoadingPanelSpriteCounter = (LoadingPanelSpriteCounter + 1) % LoadingSprites.Count;
        var picture = LoadingSprites[LoadingPanelSpriteCounter];
        if (LoadingPanelImg is { } image)
        {
            image.Color = picture.Colour;
        }

        if (Caption is { } caption)
        {
            caption.Content = picture.Title;
        }
    }

    private IEnumerator HideLoading(string sceneName, bool shouldHandleBanner, bool shouldHandleLoadingPanel)
    {
        var shownFor = 0f;
        yield return Wait.RealSeconds(0.2f);
        shownFor += 0.2f;
        MyPkgManager.Instance?.ShowDisplayInterstitial();
        while (Preparing is { IsCompleted: false })
        {
            yield return null;
            shownFor += Time.UnscaledDeltaTime;
        }

        SceneLoadOperation? load = string.IsNullOrEmpty(sceneName) ? null : Scene?.Loop.Scenes.LoadInBackground(sceneName);
        while ((load is not null && !load.IsDone) || shownFor < MinimumSeconds)
        {
            if (ProgressBar is { } bar)
            {
                bar.FillAmount = load?.Progress ?? MathF.Min(1f, shownFor / MinimumSeconds);
            }

            yield return null;
            shownFor += Time.UnscaledDeltaTime;
        }

        var ads = MyPkgManager.Instance;
        ads?.HideDisplayRect();
        if (shouldHandleBanner)
        {
            ads?.HideDisplayBanner();
        }

        LoadingPanel?.SetActive(shouldHandleLoadingPanel);
        _showing = null;
    }
}
