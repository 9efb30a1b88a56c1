/*
 * Registers and builds the two start-up scenes and assembles their objects in code. Register hands
 * the loader one builder per scene; the splash is built in one go, while the ads scene first polls
 * the content task and then passes through BuildAds in slices. BuildAds makes the ad manager and
 * the loading screen only if no live instance exists, then builds the consent canvas with the name
 * of the scene to open next. The canvases are layered by SortOrder: consent 500, loading 1500, ads
 * 2000, so a full-screen ad covers the loading screen and both cover the consent panels.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Widgets;
using Kestrel.Presentation.Layout;
using Tamarind;
using Tamarind.Networks;

namespace Kestrel.Shell;

/// <summary>
/// The scenes around the game: the splash (the window's first frame, light enough to draw at
/// once) and "MyAds", which makes the ad networks, the ad overlay and the loading screen that
/// live for the whole run, asks for consent, then goes to "Menu" behind the loading screen, or
/// to the first race while there is no menu scene.
/// </summary>
public static class ShellScenes
{
    public const string SplashScene = "Splash";
    /// <summary>
    /// Not registered in this class: BuildAds looks the name up in the loader, so whoever supplies
    /// the content has to register it before the content task completes.
    /// </summary>
    public const string MenuScene = "Menu";

    /// <summary>
    /// The promise of recording nothing without consent rests on AnalyticsLog.Write, which returns
    /// early unless Consent.Given. Change this text together with what is logged or where it goes.
    /// </summary>
    public const string PolicyText =
        "Kestrel GP keeps your progress, settings and best laps on this computer.\n"
        + "With your consent it also writes anonymous play events (levels started,\n"
        + "finished or failed, and menu choices) to a file in the game's settings\n"
        + "folder, so we can see which tracks and cars need work.\n\n"
        + "Nothing is sent anywhere and no ads are fetched from the internet:\n"
        + "the ads you see are our own. Without your consent nothing is recorded.";

    /// <summary>
    /// Registers both scenes; returns the one to open first. The content is asked for when the
    /// shell scene builds (behind the splash), with the running loop's scene loader to register
    /// into; the shell scene goes on building once it has come.
    /// </summary>
    public static string Register(Action<string, Func<Scene, IEnumerable<float>>> register, Func<SceneLoader, Task<ShellContent>> content)
    {
        // The splash is complete after BuildSplash, so the empty list reports no further steps.
        register(SplashScene, scene =>
        {
            BuildSplash(scene);
            return [];
        });
        // The lambda delays AdSettings.Load and the content request until this scene builds, so
        // registering costs neither.
        register(Splash.AdsScene, scene => ReadThenBuildAds(scene, content, AdSettings.Load()));
        return SplashScene;
    }

    /// <summary>The splash stays on screen, a frame at a time, while the content is read (the game reads it on a worker).</summary>
    private static IEnumerable<float> ReadThenBuildAds(Scene scene, Func<SceneLoader, Task<ShellContent>> content, AdSettings settings)
    {
        // Called once, before the loop; the task is then only polled, so the frame loop keeps
        // running while it works.
        var reading = content(scene.Loop.Scenes);
        while (!reading.IsCompleted)
        {
            yield return 0f;
        }

        // The task has completed here, so GetResult does not block. If reading failed, it rethrows
        // the task's own exception, not an AggregateException, and the scene build stops there.
        foreach (var progress in BuildAds(scene, reading.GetAwaiter().GetResult(), settings))
        {
            yield return progress;
        }
    }

    public static void BuildSplash(Scene scene)
    {
        var root = scene.CreateObject("Splash Canvas");
        root.AddComponent<WidgetRect>().Stretch();
        root.AddComponent<Canvas>();
        WidgetKit.Shade(root, "Background", Color.FromBytes(12, 14, 20));
        WidgetKit.Label(root, "Title", "KESTREL GP", HudStyle.Huge, TextAnchor.MiddleCenter, new Vector2(0.5f), new Vector2(0f, -30f), new Vector2(1000f, 140f), HudStyle.Accent, FontStyle.Bold);
        WidgetKit.Label(root, "Subtitle", "Race. Drift. Win.", HudStyle.Medium, TextAnchor.MiddleCenter, new Vector2(0.5f), new Vector2(0f, 70f), new Vector2(800f, 40f), HudStyle.TextDim);
        root.AddComponent<Splash>();
    }

    /// <summary>The shell scene; the parts that live for the whole run are made only once.</summary>
    public static IEnumerable<float> BuildAds(Scene scene, ShellContent content, AdSettings settings)
    {
        // On a later visit the manager is still alive, so the networks made from the first
        // settings and house ad subjects stay in use and the newly passed ones are ignored.
        if (!Component.IsAlive(MyPkgManager.Instance))
        {
            BuildAdsManager(scene, new AdNetworks(settings, content.HouseAdSubjects));
        }

        // The fractions are fixed marks, not measurements; each yield also ends a slice, which
        // spreads the building over several frames.
        yield return 0.4f;
        if (!Component.IsAlive(MyLoading.Instance))
        {
            BuildLoading(scene, content.Pictures, content.Preparing);
        }

        yield return 0.7f;
        // Unlike the two managers above, these are made again at every build of this scene.
        scene.CreateObject("Ads Call").AddComponent<AdsCall>();
        scene.CreateObject("Analytics").AddComponent<AnalyticsManager>();
        // The menu wins if registered, then the first race, then an empty name. In the empty case
        // the error is logged and the consent canvas is still built; MyLoading treats an empty
        // name as nothing to load.
        var next = scene.Loop.Scenes.IsRegistered(MenuScene) ? MenuScene : content.FirstRace ?? string.Empty;
        if (next.Length == 0)
        {
            Log.Error("There is no scene to open: no track could be loaded.");
        }

        BuildConsent(scene, next);
        yield return 1f;
    }

    internal static void BuildAdsManager(Scene scene, AdNetworks networks)
    {
        var root = scene.CreateObject("Ads Manager");
        root.AddComponent<WidgetRect>().Stretch();
        root.AddComponent<Canvas>().SortOrder = 2000;
        // Left active here: AdOverlay.Update sets it every frame from the stage's IsShowing.
        var full = WidgetKit.Group(root, "Full Screen Ad");
        WidgetKit.Shade(full, "Cover", Color.FromBytes(8, 10, 16, 245));
        var card = WidgetKit.Card(full, "House Ad", new Vector2(900f, 420f));
        var subject = WidgetKit.Label(card.SceneObject, "Subject", string.Empty, HudStyle.Big, TextAnchor.MiddleCenter, new Vector2(0.5f), new Vector2(0f, -60f), new Vector2(860f, 160f), HudStyle.Accent, FontStyle.Bold);
        var countdown = WidgetKit.Label(card.SceneObject, "Countdown", string.Empty, HudStyle.Body, TextAnchor.MiddleCenter, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(600f, 30f), HudStyle.TextDim);
        // The overlay, its close button and the three controllers below must share this one
        // AdNetworks, or the overlay would draw the state of a stage that nobody else drives.
        var overlay = new AdOverlay
        {
            Networks = networks,
            FullScreen = full,
            Subject = subject,
            Countdown = countdown,
            CloseButton = WidgetKit.Button(card.SceneObject, "Close Ad", "Close", new Vector2(0.5f, 1f), new Vector2(0f, -60f), () => networks.Stage.Close()).SceneObject,
            Banner = AdBox(root, "Banner Ad", new Vector2(320f, 50f), "Kestrel GP: new tracks every season"),
            Rectangle = AdBox(root, "Rectangle Ad", new Vector2(300f, 250f), "Kestrel GP\nUnlock the Peregrine"),
        };
        root.AddComponent(new MyPkgManager { Networks = networks });
        root.AddComponent(new DisplayAdController { Network = networks.Display });
        root.AddComponent(new VideoAdController { Network = networks.Video });
        root.AddComponent(overlay);
    }

    /// <summary>A banner or rectangle box; the overlay puts it at the position its ad names.</summary>
    private static SceneObject AdBox(SceneObject root, string name, Vector2 size, string text)
    {
        // The same point serves as anchor and pivot. Top gives (0.5, 0), so a 50-high banner hangs
        // wholly below the window's top edge; with a centred pivot, 25 of it would be cut off.
        var anchor = AdOverlay.AnchorOf(AdPosition.Top);
        var box = WidgetKit.Box(root, name, anchor, Vector2.Zero, size, Color.FromBytes(40, 24, 70, 235), catchesPointers: true, pivot: anchor);
        box.BorderColor = HudStyle.CardEdge;
        box.BorderWidth = 2f;
        var label = WidgetKit.Label(box.SceneObject, "Text", text, HudStyle.Small, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Stretching replaces the zero size given above, so the text follows the box's size.
        label.Rect.Stretch(6f);
        // Hidden until AdOverlay.Place finds the ad visible and no full-screen ad showing.
        box.SceneObject.SetActive(false);
        return box.SceneObject;
    }

    internal static void BuildLoading(Scene scene, IReadOnlyList<LoadingPicture> pictures, Task? preparing = null)
    {
        var root = scene.CreateObject("Loading Screen");
        root.AddComponent<WidgetRect>().Stretch();
        root.AddComponent<Canvas>().SortOrder = 1500;
        var panel = WidgetKit.Group(root, "Loading Panel");
        var picture = WidgetKit.Shade(panel, "Picture", Color.FromBytes(20, 24, 34));
        var caption = WidgetKit.Label(panel, "Caption", string.Empty, HudStyle.Title, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(1100f, 80f), HudStyle.TextMain, FontStyle.Bold);
        WidgetKit.Label(panel, "Loading", "LOADING", HudStyle.Body, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.85f), new Vector2(0f, -40f), new Vector2(600f, 30f), HudStyle.TextDim);
        // Back and bar share anchor and size, so at a FillAmount of 0.25 the bar covers 160 of the
        // back's 640 units.
        WidgetKit.Box(panel, "Bar Back", new Vector2(0.5f, 0.85f), Vector2.Zero, new Vector2(640f, 18f), HudStyle.Chip);
        var bar = WidgetKit.Picture(panel, "Bar", null, new Vector2(0.5f, 0.85f), Vector2.Zero, new Vector2(640f, 18f), HudStyle.Accent);
        bar.Fill = ImageFill.Horizontal;
        bar.FillAmount = 0f;
        AddPromotion(panel);
        // Only the panel is hidden. The root carrying MyLoading stays active, and ShowLoading
        // switches the panel on.
        panel.SetActive(false);
        root.AddComponent(new MyLoading { LoadingSprites = pictures, Preparing = preparing, LoadingPanel = panel, LoadingPanelImg = picture, Caption = caption, ProgressBar = bar });
    }

    /// <summary>Our other games, one at a time in the loading screen's top-right corner.</summary>
    private static void AddPromotion(SceneObject panel)
    {
        var strip = panel.Scene!.CreateObject("In-house Ads", panel.Transform);
        WidgetKit.Place(strip, new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(340f, 80f));
        var games = PromotedGames;
        // Ids and buttons must keep the same order, since a button's index picks its id. The strip
        // should hold nothing but these buttons, because InHouseAds rotates through all its
        // children.
        var ads = new InHouseAds { LinkStr = games.Select(g => g.PackageId).ToList() };
        for (var i = 0; i < games.Length; i++)
        {
            // A for loop has one shared variable, so capturing i itself would make every button
            // call OpenLink(3) after the loop, which is out of range and dropped. The copy keeps
            // 0, 1 and 2 apart.
            var index = i;
            var button = WidgetKit.Button(strip, i.ToString(System.Globalization.CultureInfo.InvariantCulture), "Play " + games[i].Title, new Vector2(0.5f), Vector2.Zero, () => ads.OpenLink(index), new Vector2(340f, 64f));
            // Matches the rotation's start at AdCounter 0, so the buttons, which share one spot,
            // are not stacked before the first swap.
            button.SceneObject.SetActive(i == 0);
        }

        // Added after the buttons: a rotation that starts with no children waits a full
        // SecondsEach before looking again.
        strip.AddComponent(ads);
    }

    /// <summary>
    /// Each id must pass LinkOpener's check (an ASCII letter first, then letters, digits, dots or
    /// underscores, at most 150 characters), or its button only logs a warning.
    /// </summary>
    private static readonly (string Title, string PackageId)[] PromotedGames =
    [
        ("Kestrel Rally", "com.kestrelgp.rally"),
        ("Kestrel Karts", "com.kestrelgp.karts"),
        ("Kestrel Moto", "com.kestrelgp.moto"),
    ];

    private static void BuildConsent(Scene scene, string nextScene)
    {
        var root = scene.CreateObject("Consent Canvas");
        root.AddComponent<WidgetRect>().Stretch();
        root.AddComponent<Canvas>().SortOrder = 500;
        WidgetKit.Shade(root, "Background", Color.FromBytes(12, 14, 20));
        var consent = WidgetKit.Card(root, "PP Panel", new Vector2(860f, 420f));
        WidgetKit.Label(consent.SceneObject, "Title", "Your privacy", HudStyle.Big, TextAnchor.MiddleCenter, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(800f, 50f), HudStyle.Accent, FontStyle.Bold);
        WidgetKit.Label(consent.SceneObject, "Body", "Kestrel GP keeps your progress on this computer and, with your consent,\nrecords anonymous play events. Read the privacy policy,\nthen accept to start.", HudStyle.Body, TextAnchor.MiddleCenter, new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(780f, 140f));
        var policy = WidgetKit.Card(root, "Policy Text Panel", new Vector2(1000f, 560f));
        WidgetKit.Label(policy.SceneObject, "Title", "Privacy policy", HudStyle.Big, TextAnchor.MiddleCenter, new Vector2(0.5f, 0f), new Vector2(0f, 45f), new Vector2(900f, 50f), HudStyle.Accent, FontStyle.Bold);
        WidgetKit.Label(policy.SceneObject, "Text", PolicyText, HudStyle.Body, TextAnchor.UpperLeft, new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(900f, 320f));
        // Created before the buttons, which take its methods as handlers, but attached to the root
        // last, when both panels are complete.
        var behaviour = new PrivacyPolicy { PpPanel = consent.SceneObject, PolicyTextPanel = policy.SceneObject, NextScene = nextScene };
        WidgetKit.Button(consent.SceneObject, "Accept", "Accept", new Vector2(0.5f, 1f), new Vector2(170f, -60f), behaviour.Accept);
        WidgetKit.Button(consent.SceneObject, "Privacy Policy", "Privacy Policy", new Vector2(0.5f, 1f), new Vector2(-170f, -60f), behaviour.PP);
        WidgetKit.Button(policy.SceneObject, "Back", "Back", new Vector2(0.5f, 1f), new Vector2(-170f, -60f), behaviour.BackToConsent);
        WidgetKit.Button(policy.SceneObject, "Open Web Page", "Open web page", new Vector2(0.5f, 1f), new Vector2(170f, -60f), PrivacyPolicy.OpenPolicyPage);
        root.AddComponent(behaviour);
    }
}
