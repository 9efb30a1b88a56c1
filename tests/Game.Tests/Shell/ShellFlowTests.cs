/*
 * Drives the start of the game through its scenes with a headless host and a fake race. Start
 * registers the shell scenes and loads the first; the tests then run frames until a named scene or
 * panel appears. Accepted consent lives in the preference store, which is fresh for each test, and
 * decides whether the consent panel stops the way to the loading screen. The fake race builds in
 * ten slices, which lets tests see when building begins and how it is spread over frames.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Storage;
using Kestrel.Shell;
using Tamarind;

namespace Game.Tests.Shell;

/// <summary>The way into the game: splash, consent, the loading screen, then the menu or the first race.</summary>
public sealed class ShellFlowTests : IDisposable
{
    private static readonly LoadingPicture[] FivePictures = Enumerable.Range(0, 5).Select(i => new LoadingPicture("P" + i, Color.White)).ToArray();

    private readonly GameLoop _loop = new();
    private readonly HeadlessHost _host;
    /// <summary>
    /// Counts the race slices built so far; zero means that building has not begun.
    /// </summary>
    private int _raceSlices;

    public ShellFlowTests()
    {
        _host = new HeadlessHost(_loop, 0.02f);
        PreferenceStore.Current = PreferenceStore.InMemory();
        _loop.Scenes.RegisterStepwise("Race", BuildRace);
    }

    /// <summary>
    /// Works on whatever scene is current, so a test can also call it midway to end one run and
    /// start another.
    /// </summary>
    public void Dispose()
    {
        foreach (var root in _loop.Scene.Roots.ToList())
        {
            _loop.Scene.Destroy(root);
        }

        _host.RunFrames(1);
    }

    /// <summary>
    /// Runs lazily, one slice for each step the loader takes, and reports progress from 0.1 to 1.
    /// </summary>
    private IEnumerable<float> BuildRace(Scene scene)
    {
        for (var i = 1; i <= 10; i++)
        {
            _raceSlices++;
            yield return i / 10f;
        }
    }

    /// <summary>
    /// The content task is already complete, so only the preparing task, when given, can hold the
    /// loading screen back.
    /// </summary>
    private void Start(IReadOnlyList<LoadingPicture>? pictures = null, Task? preparing = null)
    {
        var first = ShellScenes.Register(_loop.Scenes.RegisterStepwise, _ => Task.FromResult(new ShellContent("Race", pictures ?? FivePictures, ["Auroch"], ["Auroch"]) { Preparing = preparing }));
        _loop.Scenes.Load(first);
        _host.RunFrames(1);
    }

    /// <summary>
    /// False both when the panel does not exist and when it is hidden.
    /// </summary>
    private bool ConsentShows => _loop.Scene.Find("Consent Canvas/PP Panel") is { ActiveInHierarchy: true };

    [Fact]
    public void A_fresh_profile_sees_the_splash_then_consent_then_the_race_and_the_next_start_skips_consent()
    {
        Start();
        Assert.Equal("Splash", _loop.Scene.Name);
        // Still on the splash after 1.4 seconds, then gone within 50 more frames, which is 1
        // second.
        _host.RunSeconds(1.4f);
        Assert.Equal("Splash", _loop.Scene.Name);
        Assert.True(_host.RunUntil(() => _loop.Scene.Name == "MyAds", 50));
        // Three seconds without an answer must not move the flow on; only accepting does.
        _host.RunSeconds(3f);
        Assert.True(ConsentShows);
        Assert.Equal("MyAds", _loop.Scene.Name);

        _loop.Scene.FindObjectOfType<PrivacyPolicy>()!.PP();
        Assert.False(ConsentShows);
        Assert.True(_loop.Scene.Find("Consent Canvas/Policy Text Panel")!.ActiveInHierarchy);
        _loop.Scene.FindObjectOfType<PrivacyPolicy>()!.BackToConsent();
        _loop.Scene.FindObjectOfType<PrivacyPolicy>()!.Accept();
        Assert.Equal(1, PreferenceStore.Current.GetInt("PPAccept"));
        Assert.True(_host.RunUntil(() => _loop.Scene.Name == "Race", 200));

        // Ends the first run but keeps the preference store, so the second start finds the stored
        // consent and creates no policy panel, not even a hidden one.
        Dispose();
        Start();
        Assert.True(_host.RunUntil(() => _loop.Scene.Name == "Race", 300));
        Assert.False(_loop.Scene.FindObjectsOfType<PrivacyPolicy>(includeInactive: true).Count > 0);
    }

    [Fact]
    public void Consent_withdrawn_in_the_settings_is_asked_for_again_at_the_next_start()
    {
        // Giving first makes sure that withdrawing clears a stored consent, rather than testing a
        // profile that never had one.
        Consent.Give();
        Consent.Withdraw();
        Start();
        Assert.True(_host.RunUntil(() => ConsentShows, 300));
        _host.RunSeconds(2f);
        Assert.Equal("MyAds", _loop.Scene.Name);
    }

    [Fact]
    public void The_next_scene_is_built_only_once_the_work_behind_the_loading_screen_is_done()
    {
        PreferenceStore.Current.SetInt("PPAccept", 1);
        // Left unfinished, this task stands for work still going on. The loading screen must stay
        // up for 3 seconds with no slice built, and building starts only after the result is set.
        var rendering = new TaskCompletionSource();
        Start(preparing: rendering.Task);
        Assert.True(_host.RunUntil(() => MyLoading.Instance is { IsShowing: true }, 200));
        _host.RunSeconds(3f);
        Assert.Equal(0, _raceSlices);
        Assert.True(MyLoading.Instance!.LoadingPanel!.ActiveInHierarchy);

        rendering.SetResult();
        Assert.True(_host.RunUntil(() => _loop.Scene.Name == "Race", 100));
        Assert.Equal(10, _raceSlices);
    }

    [Fact]
    public void The_menu_scene_is_the_goal_once_it_exists()
    {
        // The content names Race as its scene, yet a registered Menu takes precedence.
        _loop.Scenes.Register("Menu", _ => { });
        PreferenceStore.Current.SetInt("PPAccept", 1);
        Start();
        Assert.True(_host.RunUntil(() => _loop.Scene.Name == "Menu", 300));
    }

    [Fact]
    public void The_loading_screen_shows_while_the_scene_builds_a_slice_a_frame_and_goes_once_it_is_live()
    {
        PreferenceStore.Current.SetInt("PPAccept", 1);
        Start();
        Assert.True(_host.RunUntil(() => MyLoading.Instance is { IsShowing: true }, 200));
        var loading = MyLoading.Instance!;
        var panel = loading.LoadingPanel!;
        var progress = new List<float>();
        // Samples the bar once a frame until the race is live; the limit of 100 samples stops a
        // stuck load from looping forever.
        while (_loop.Scene.Name != "Race")
        {
            Assert.True(panel.ActiveInHierarchy);
            progress.Add(loading.ProgressBar!.FillAmount);
            _host.RunFrames(1);
            Assert.True(progress.Count < 100);
        }

        // The bar only grows, and the track was built across frames, not in one.
        Assert.Equal(progress.Order(), progress);
        Assert.True(progress.Distinct().Count() >= 5);
        Assert.Equal(10, _raceSlices);
        Assert.True(panel.ActiveInHierarchy);
        // The panel outlasts the scene change and hides a little later, and the loading object
        // itself is carried over into the race.
        Assert.True(_host.RunUntil(() => !panel.ActiveInHierarchy, 100));
        Assert.Same(loading, MyLoading.Instance);
    }

    /// <summary>
    /// The counter moves on before a picture is shown, hence the start at 1, and wraps at the
    /// number of pictures: five give 1, 2, 3, 4, 0, 1. With one picture or none it stays at 0.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 1, 2, 3, 4, 0, 1 })]
    [InlineData(1, new[] { 0, 0 })]
    [InlineData(0, new[] { 0, 0 })]
    public void Pictures_come_in_turn_starting_with_the_second(int pictures, int[] expected)
    {
        var shell = new ShellFixture(extra: scene => ShellScenes.BuildLoading(scene, FivePictures.Take(pictures).ToList()), withAds: false);
        try
        {
            var loading = MyLoading.Instance!;
            var shown = new List<int>();
            foreach (var _ in expected)
            {
                loading.ShowLoading(string.Empty, shouldHandleBanner: true, shouldHandleLoadingPanel: false);
                shown.Add(loading.LoadingPanelSpriteCounter);
                // Two seconds are enough for the panel to hide again, so each call starts from a
                // hidden screen.
                shell.Host.RunSeconds(2f);
                Assert.False(loading.LoadingPanel!.ActiveInHierarchy);
            }

            Assert.Equal(expected, shown);
        }
        finally
        {
            shell.Dispose();
        }
    }
}
