/*
 * Checks which addresses the link opener will launch. The static Launch hook is replaced with a
 * list, so no browser opens and the tests can read what would have been opened.
 */
using Engine.Diagnostics;
using Kestrel.Shell;

namespace Game.Tests.Shell;

public sealed class LinkOpenerTests : IDisposable
{
    private readonly List<string> _opened = new();

    public LinkOpenerTests() => LinkOpener.Launch = _opened.Add;

    /// <summary>
    /// Leaves a launcher that does nothing, so later tests cannot open a real page.
    /// </summary>
    public void Dispose() => LinkOpener.Launch = _ => { };

    /// <summary>
    /// An id must start with a letter and hold only plain letters, digits, dots and underscores. A
    /// refused one returns false, launches nothing and logs exactly one warning.
    /// </summary>
    [Theory]
    [InlineData("com.kestrelgp.racing", LinkOpener.StoreBase + "com.kestrelgp.racing")]
    [InlineData("com.example.rally_2", LinkOpener.StoreBase + "com.example.rally_2")]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("1com.example", null)]
    [InlineData("com.example&id=evil", null)]
    [InlineData("com.example/../../admin", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("com.example\nSet-Cookie", null)]
    [InlineData("com.exämple", null)]
    public void Store_links_open_only_for_package_ids(string? id, string? expected)
    {
        using var log = Log.Capture();
        var opened = LinkOpener.OpenStorePage(id);
        Assert.Equal(expected is not null, opened);
        Assert.Equal(expected is null ? [] : new[] { expected }, _opened);
        Assert.Equal(expected is null ? 1 : 0, log.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void The_maker_pages_open_over_https()
    {
        Assert.True(LinkOpener.OpenPrivacyPolicy());
        Assert.True(LinkOpener.OpenDeveloperPage());
        Assert.All(_opened, address => Assert.StartsWith("https://", address, StringComparison.Ordinal));
    }

    /// <summary>
    /// The characters are all allowed, so only the length of 201 can refuse it.
    /// </summary>
    [Fact]
    public void Too_long_an_id_is_dropped() => Assert.False(LinkOpener.OpenStorePage("a" + new string('b', 200)));
}
