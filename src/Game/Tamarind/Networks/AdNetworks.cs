/*
 * Builds both networks around one clock, one stage and one random generator, so full-screen ads
 * presented on the stage exclude each other.
 */
namespace Tamarind.Networks;

/// <summary>The two simulated networks with their shared clock, screen and random draws.</summary>
public sealed class AdNetworks
{
    public const string DisplayNetworkId = "displaynet";
    public const string VideoNetworkId = "videonet";

    private readonly Random _random;

    public AdNetworks(AdSettings settings, IReadOnlyList<string> houseAdSubjects)
    {
        Settings = settings;
        // A given seed repeats the same outcomes as long as the draws come in the same order.
        _random = new Random(settings.Seed);
        Clock = new AdClock();
        Stage = new AdStage(Clock, settings.CloseAfterSeconds, houseAdSubjects);
        // The networks receive this object only after its settings, clock and stage are set.
        Display = new DisplayNetwork(this);
        Video = new VideoNetwork(this);
    }

    public AdSettings Settings { get; }

    public AdClock Clock { get; }

    public AdStage Stage { get; }

    public DisplayNetwork Display { get; }

    public VideoNetwork Video { get; }

    internal double Draw() => _random.NextDouble();
}
