/*
 * Covers the rotating in-house promotion and the menu's response to a paid reward. Both are placed
 * in a ShellFixture scene through its extra callback, which runs while the scene is built.
 * Promotion tests leave the ad manager out and sample the shown child as time passes; the reward
 * test needs it, since the payment comes from a watched ad. Launched links are collected in a list
 * instead of being opened.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Widgets;
using Kestrel.Shell;
using Tamarind;

namespace Game.Tests.Shell;

/// <summary>Our own promotion and the menu's side of a rewarded ad.</summary>
public sealed class PromotionTests : IDisposable
{
    private readonly List<string> _opened = new();

    public PromotionTests()
    {
        LinkOpener.Launch = _opened.Add;
        MyGlobalValues.RewardType = "doublecoins";
    }

    public void Dispose() => LinkOpener.Launch = _ => { };

    /// <summary>
    /// Links and random mode are set before the component is attached. There are two links whatever
    /// the number of children.
    /// </summary>
    private static InHouseAds Promotion(Scene scene, int children, bool random = false)
    {
        var obj = scene.CreateObject("In-house Ads");
        for (var i = 0; i < children; i++)
        {
            scene.CreateObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture), obj.Transform);
        }

        return (InHouseAds)obj.AddComponent(new InHouseAds { LinkStr = ["com.example.rally", "com.example.karts"], IsRandom = random });
    }

    /// <summary>
    /// The first look comes at about 1.5 seconds, the middle of a three-second turn, and later ones
    /// follow 3 seconds apart, so small timing drift cannot change the result. Three children give
    /// 0, 1, 2 and wrap to 0; with none, Shown stays at -1.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0, 1, 2, 0, 1 })]
    [InlineData(1, new[] { 0, 0, 0 })]
    [InlineData(0, new[] { -1, -1 })]
    public void One_promoted_game_shows_at_a_time_in_turn_for_three_seconds(int children, int[] expected)
    {
        InHouseAds? ads = null;
        using var shell = new ShellFixture(extra: scene => ads = Promotion(scene, children), withAds: false);
        var shown = new List<int>();
        shell.Host.RunSeconds(1.5f);
        foreach (var _ in expected)
        {
            shown.Add(ads!.Shown);
            if (children > 0)
            {
                // Exactly one child is active, and it is the one Shown names.
                Assert.Equal([ads.Shown], ads.Transform.Children.Select((c, i) => (c, i)).Where(x => x.c.SceneObject.ActiveSelf).Select(x => x.i));
            }

            shell.Host.RunSeconds(3f);
        }

        Assert.Equal(expected, shown);
    }

    [Fact]
    public void Random_picks_stay_among_the_children()
    {
        InHouseAds? ads = null;
        using var shell = new ShellFixture(extra: scene => ads = Promotion(scene, 3, random: true), withAds: false);
        var shown = new HashSet<int>();
        for (var i = 0; i < 20; i++)
        {
            shown.Add(ads!.Shown);
            shell.Host.RunSeconds(3f);
        }

        Assert.Subset(new HashSet<int> { 0, 1, 2 }, shown);
        // Twenty looks must give more than one value, or the pick would not be varying.
        Assert.True(shown.Count > 1);
    }

    /// <summary>
    /// The index selects from the two links; 2 and -1 lie outside them, so OpenLink returns false
    /// and launches nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "com.example.rally")]
    [InlineData(1, "com.example.karts")]
    [InlineData(2, null)]
    [InlineData(-1, null)]
    public void A_promoted_game_button_opens_its_own_store_page(int index, string? id)
    {
        InHouseAds? ads = null;
        using var shell = new ShellFixture(extra: scene => ads = Promotion(scene, 2), withAds: false);
        using var log = Log.Capture();
        Assert.Equal(id is not null, ads!.OpenLink(index));
        Assert.Equal(id is null ? [] : new[] { LinkOpener.StoreBase + id }, _opened);
    }

    /// <summary>
    /// The status text names the paying network for any kind, but only the two known kinds are
    /// logged, once each.
    /// </summary>
    [Theory]
    [InlineData("doublecoins", true)]
    [InlineData("unlockvehicle", true)]
    [InlineData("somethingelse", false)]
    public void A_paid_reward_names_the_network_on_the_menu_and_logs_the_reward_kind(string kind, bool logged)
    {
        Text? status = null;
        using var shell = new ShellFixture(extra: scene =>
        {
            var obj = scene.CreateObject("Menu");
            status = obj.AddComponent<Text>();
            obj.AddComponent(new Tamarind.Menu { StatusText = status });
        });
        MyGlobalValues.RewardType = kind;
        using var log = Log.Capture();
        shell.Settle();
        Tamarind.Menu.ShowVideoRewarded();
        shell.WatchToTheEnd();
        Assert.Equal("videonet", status!.Content);
        Assert.Equal(logged ? [kind] : [], log.Messages(LogLevel.Info).Where(m => m == kind));
        // The kind is static, so it is put back for whatever runs next.
        MyGlobalValues.RewardType = "doublecoins";
    }
}
