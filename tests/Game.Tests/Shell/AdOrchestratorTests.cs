/*
 * Runs the ad manager against simulated networks in a headless loop and checks which network
 * serves each request, what pays, and how ads are replaced. A test usually builds a ShellFixture
 * with chosen settings, settles so that pending loads answer, shows an ad through the manager,
 * then reads the network stage and lets the ad end. Rewards arrive through the static
 * GiveEarnedReward, so a test that listens must unsubscribe before it ends. The last tests leave
 * the loop aside and check how settings are parsed from text, file and environment, and how banner
 * positions are looked up by name.
 */
using Engine.Diagnostics;
using Tamarind;
using Tamarind.Networks;

namespace Game.Tests.Shell;

/// <summary>Which network serves a request, what pays a reward, and how failed ads come back.</summary>
public sealed class AdOrchestratorTests
{
    /// <summary>
    /// Picks which of the manager's two rewarded calls a row makes; the network named first is the
    /// one tried first.
    /// </summary>
    public enum Order
    {
        DisplayElseVideo,
        VideoElseDisplay,
    }

    /// <summary>
    /// Fail rates of exactly 0 or 1 take chance out of loading, so a network either fills each
    /// request or none. The 0.1 second load fits well inside the fixture's 1.5 second settle, and
    /// the 1 second close time sets how long a test has to watch.
    /// </summary>
    private static AdSettings Settings(bool online, bool displayFills, bool videoFills) => new()
    {
        Online = online,
        LoadSeconds = 0.1f,
        CloseAfterSeconds = 1f,
        DisplayLoadFailRate = displayFills ? 0f : 1f,
        VideoLoadFailRate = videoFills ? 0f : 1f,
    };

    /// <summary>
    /// Covers both orders over the fill results. With only display filling, VideoElseDisplay finds
    /// no video ready and falls back to displaynet; with neither filling, or offline, no network
    /// takes the stage and nothing is paid.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, Order.DisplayElseVideo, "displaynet")]
    [InlineData(true, true, true, Order.VideoElseDisplay, "videonet")]
    [InlineData(true, true, false, Order.DisplayElseVideo, "displaynet")]
    [InlineData(true, true, false, Order.VideoElseDisplay, "displaynet")]
    [InlineData(true, false, true, Order.DisplayElseVideo, "videonet")]
    [InlineData(true, false, true, Order.VideoElseDisplay, "videonet")]
    [InlineData(true, false, false, Order.DisplayElseVideo, "")]
    [InlineData(true, false, false, Order.VideoElseDisplay, "")]
    [InlineData(false, true, true, Order.DisplayElseVideo, "")]
    [InlineData(false, true, true, Order.VideoElseDisplay, "")]
    [InlineData(false, false, false, Order.DisplayElseVideo, "")]
    public void A_rewarded_request_goes_to_the_preferred_network_that_is_ready_and_pays_once(bool online, bool displayFills, bool videoFills, Order order, string expected)
    {
        using var shell = new ShellFixture(Settings(online, displayFills, videoFills));
        var rewards = new List<string>();
        void OnReward(string network) => rewards.Add(network);
        MyPkgManager.GiveEarnedReward += OnReward;
        try
        {
            // Loads must have answered before the request, since the choice depends on what is
            // ready at that moment.
            shell.Settle();
            if (order == Order.DisplayElseVideo)
            {
                shell.Ads.ShowRewardedDisplayElseVideo();
            }
            else
            {
                shell.Ads.ShowRewardedVideoElseDisplay();
            }

            Assert.Equal(expected, shell.Networks.Stage.Network);
            // The format only matters when an ad is expected; for an empty name the value is
            // compared with itself.
            Assert.Equal(AdFormat.Rewarded, expected == string.Empty ? AdFormat.Rewarded : shell.Networks.Stage.Format);
            shell.WatchToTheEnd();
            // Comparing the whole list checks the count as well as the name: a second payment for
            // one ad would fail here.
            Assert.Equal(expected == string.Empty ? [] : new[] { expected }, rewards);
            Assert.Equal(online, shell.Ads.IsInternetAvailable);
        }
        finally
        {
            // The subscription is static and outlives the shell, so a leftover handler would go on
            // collecting rewards from later tests.
            MyPkgManager.GiveEarnedReward -= OnReward;
        }
    }

    /// <summary>
    /// Display is preferred whenever it fills, and video serves only when display has failed. The
    /// ad is watched to its end in each row, so an empty reward list shows that even a completed
    /// interstitial pays nothing.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "displaynet")]
    [InlineData(true, true, false, "displaynet")]
    [InlineData(true, false, true, "videonet")]
    [InlineData(true, false, false, "")]
    [InlineData(false, true, true, "")]
    public void An_interstitial_falls_back_to_the_video_network_and_never_pays(bool online, bool displayFills, bool videoFills, string expected)
    {
        using var shell = new ShellFixture(Settings(online, displayFills, videoFills));
        var rewards = new List<string>();
        void OnReward(string network) => rewards.Add(network);
        MyPkgManager.GiveEarnedReward += OnReward;
        try
        {
            shell.Settle();
            shell.Ads.ShowDisplayInterstitial();
            Assert.Equal(expected, shell.Networks.Stage.Network);
            shell.WatchToTheEnd();
            Assert.Empty(rewards);
        }
        finally
        {
            MyPkgManager.GiveEarnedReward -= OnReward;
        }
    }

    [Fact]
    public void A_closed_interstitial_is_replaced_by_a_new_one_and_a_missing_one_is_asked_for_again()
    {
        using var shell = new ShellFixture(Settings(true, true, true));
        shell.Settle();
        // Keeps the loaded ad so that it can be told apart from its replacement after closing.
        var first = shell.Display.InterstitialAd;
        shell.Ads.ShowDisplayInterstitial();
        shell.WatchToTheEnd();
        Assert.NotSame(first, shell.Display.InterstitialAd);
        Assert.True(first!.IsDestroyed);
        // The replacement is a fresh request and needs its own load time before it counts as
        // loaded.
        shell.Settle();
        Assert.True(shell.Display.IsInterstitialLoaded);
    }

    [Fact]
    public void A_skipped_rewarded_video_pays_nothing()
    {
        using var shell = new ShellFixture(Settings(true, false, true));
        var rewards = 0;
        void OnReward(string network) => rewards++;
        MyPkgManager.GiveEarnedReward += OnReward;
        try
        {
            shell.Settle();
            shell.Ads.ShowVideoRewardedVideo();
            Assert.True(shell.Networks.Stage.IsShowing);
            // Closes the ad with no frames run since it was shown, well short of its 1 second,
            // which is what makes it a skip. The two frames after it give a wrongly sent reward
            // time to arrive.
            shell.Networks.Stage.Close();
            shell.Host.RunFrames(2);
            Assert.Equal(0, rewards);
        }
        finally
        {
            MyPkgManager.GiveEarnedReward -= OnReward;
        }
    }

    [Fact]
    public void A_failed_rewarded_load_is_retried_and_the_old_ad_objects_are_let_go()
    {
        using var shell = new ShellFixture(Settings(true, false, false));
        // Twelve seconds is 600 frames of 0.02 seconds. Less the three requests made at the start,
        // the range below leaves 3 to 7 retries, so it catches both a retry that stops and one
        // that fires each frame.
        shell.Host.RunSeconds(12f);
        var display = shell.Networks.Display;

        // Banner, interstitial and rewarded at start, then a rewarded request every retry.
        Assert.InRange(display.Requests, 6, 10);
        // At least six requests but at most three living ads means that failed ones are released
        // rather than piling up.
        Assert.InRange(display.LiveAds, 1, 3);
        Assert.False(shell.Ads.CheckIfDisplayRewardedReady);
    }

    [Fact]
    public void A_shown_display_rewarded_ad_is_not_ready_until_the_next_one_loads()
    {
        using var shell = new ShellFixture(Settings(true, true, false));
        shell.Settle();
        Assert.True(shell.Ads.CheckIfDisplayRewardedReady);
        shell.Ads.ShowDisplayRewardedVideo();
        // Readiness drops as soon as the ad is shown, before it is closed, so the same ad cannot
        // be offered twice.
        Assert.False(shell.Ads.CheckIfDisplayRewardedReady);
        shell.WatchToTheEnd();
        // Half a second is enough here because a load takes 0.1 seconds.
        shell.Settle(0.5f);
        Assert.True(shell.Ads.CheckIfDisplayRewardedReady);
    }

    [Fact]
    public void Answers_that_come_at_once_still_reach_the_orchestrator()
    {
        // With no load time an answer can come back almost as soon as it is asked for. Five
        // frames, not a full settle, must therefore be enough for both networks to report ready.
        using var shell = new ShellFixture(new AdSettings { LoadSeconds = 0f });
        shell.Host.RunFrames(5);
        Assert.True(shell.Ads.CheckIfDisplayRewardedReady);
        Assert.True(shell.Ads.CheckIfVideoRewardedReady);
    }

    [Fact]
    public void A_banner_waits_hidden_until_asked_for_and_a_rectangle_shows_itself()
    {
        using var shell = new ShellFixture(Settings(true, true, true));
        shell.Settle();
        Assert.False(shell.Display.BannerView!.IsVisible);
        shell.Ads.ShowDisplayBanner();
        Assert.True(shell.Display.BannerView.IsVisible);
        shell.Ads.ShowDisplayRect();
        // Taken before the load has answered, so the same object can be followed as it loads,
        // shows itself and is later destroyed.
        var rect = shell.Display.RectView;
        shell.Settle(0.5f);
        Assert.True(rect!.IsVisible);
        // Asking again while a rectangle is up destroys the old one; hiding then clears the
        // controller's reference altogether.
        shell.Ads.ShowDisplayRect();
        Assert.True(rect.IsDestroyed);
        shell.Ads.HideDisplayRect();
        Assert.Null(shell.Display.RectView);
    }

    [Fact]
    public void Offline_nothing_shows_and_every_question_is_answered_no()
    {
        // Both networks would fill, so being offline is the only reason for nothing to show. The
        // banner object still exists but stays hidden, while a rectangle is not even created.
        using var shell = new ShellFixture(Settings(false, true, true));
        shell.Settle();
        shell.Ads.ShowDisplayBanner();
        shell.Ads.ShowDisplayRect();
        shell.Ads.ShowVideoInterstitial();
        shell.Ads.ShowDisplayRewardedVideo();
        Assert.False(shell.Networks.Stage.IsShowing);
        Assert.False(shell.Display.BannerView!.IsVisible);
        Assert.Null(shell.Display.RectView);
        Assert.False(shell.Ads.CheckIfDisplayRewardedReady || shell.Ads.CheckIfVideoRewardedReady || shell.Ads.CheckIfVideoInterstitialReady);
    }

    [Fact]
    public void A_second_orchestrator_removes_itself()
    {
        using var shell = new ShellFixture(Settings(true, true, true));
        var first = shell.Ads;
        // Builds the manager again in a second scene, as returning to the ads scene would. The
        // first must survive the scene change and remain the only one found in the new scene; the
        // two frames let the duplicate's removal take effect.
        shell.Loop.Scenes.Register("Again", scene => Kestrel.Shell.ShellScenes.BuildAdsManager(scene, shell.Networks));
        shell.Loop.Scenes.Load("Again");
        shell.Host.RunFrames(2);
        Assert.Same(first, MyPkgManager.Instance);
        Assert.Single(shell.Loop.Scene.FindObjectsOfType<MyPkgManager>());
    }

    /// <summary>
    /// Entries are split by semicolons or line breaks, a hash starts a comment, and loadfail sets
    /// the rate of both networks. Out-of-range values differ by key: loadfail=7 is limited to 1,
    /// while load=-2 leaves the default of 0.5. Unknown keys are ignored, and of offline followed
    /// by online the later one wins.
    /// </summary>
    [Theory]
    [InlineData(null, true, 0.5f, 0f, 3f)]
    [InlineData("offline", false, 0.5f, 0f, 3f)]
    [InlineData("load=0.8; loadfail=0.3; close=5", true, 0.8f, 0.3f, 5f)]
    [InlineData("loadfail=7;bogus=1;load=-2", true, 0.5f, 1f, 3f)]
    [InlineData("# the slow network\nload=0.8 # seconds\r\n\nloadfail=0.3\noffline\nonline", true, 0.8f, 0.3f, 3f)]
    public void Ad_settings_read_from_text(string? text, bool online, float load, float fail, float close)
    {
        using var log = Log.Capture();
        var settings = AdSettings.Parse(text);
        Assert.Equal((online, load, fail, fail, close), (settings.Online, settings.LoadSeconds, settings.DisplayLoadFailRate, settings.VideoLoadFailRate, settings.CloseAfterSeconds));
    }

    [Fact]
    public void The_settings_file_is_read_and_the_environment_wins_over_it()
    {
        var path = Path.Combine(Path.GetTempPath(), $"kestrel-ads-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, "offline\nload=2\nshowfail=0.5\n");
        // The variable belongs to the whole process, so its value is kept here and put back at the
        // end.
        var before = Environment.GetEnvironmentVariable(AdSettings.EnvironmentVariable);
        try
        {
            AdSettings.FilePath = path;
            Environment.SetEnvironmentVariable(AdSettings.EnvironmentVariable, null);
            var fromFile = AdSettings.Load();
            Assert.Equal((false, 2f, 0.5f), (fromFile.Online, fromFile.LoadSeconds, fromFile.ShowFailRate));

            Environment.SetEnvironmentVariable(AdSettings.EnvironmentVariable, "online;load=0.1");
            var both = AdSettings.Load();
            // The environment overrides key by key: it replaces online and load, while
            // showfail=0.5 still comes from the file.
            Assert.Equal((true, 0.1f, 0.5f), (both.Online, both.LoadSeconds, both.ShowFailRate));

            AdSettings.FilePath = path + ".missing";
            Environment.SetEnvironmentVariable(AdSettings.EnvironmentVariable, null);
            // A missing file is no error and gives the defaults. The check relies on AdSettings
            // comparing by value.
            Assert.Equal(new AdSettings(), AdSettings.Load());
        }
        finally
        {
            AdSettings.FilePath = null;
            Environment.SetEnvironmentVariable(AdSettings.EnvironmentVariable, before);
            File.Delete(path);
        }
    }

    /// <summary>
    /// Names match whatever their case, and an empty or null name falls back to Top.
    /// </summary>
    [Theory]
    [InlineData("top", AdPosition.Top)]
    [InlineData("TOP", AdPosition.Top)]
    [InlineData("", AdPosition.Top)]
    [InlineData(null, AdPosition.Top)]
    [InlineData("bottomleft", AdPosition.BottomLeft)]
    [InlineData("center", AdPosition.Center)]
    public void Positions_by_name(string? name, AdPosition expected) => Assert.Equal(expected, AdPositions.GetPos(name));
}
