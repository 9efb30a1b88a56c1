using Engine.Audio;
using Engine.Core;
using Kestrel.Audio;
using Kestrel.Control.Ranking;
using Kestrel.Race;
using Kestrel.Track;

namespace Kestrel.Presentation.Sound;

/// <summary>
/// Plays the player's race cues (<see cref="RaceCueTracker"/>) through the sound manager on the
/// same object. In a scene without a race it does nothing.
/// </summary>
public sealed class RaceCues : Component
{
    private static readonly RaceCue[] Cues = Enum.GetValues<RaceCue>();

    private readonly RaceCueTracker _tracker = new();
    private readonly AudioClip?[] _clips = new AudioClip?[Cues.Length];
    private SoundManager? _sounds;
    private RaceManager? _race;
    private Statistics? _player;

    /// <summary>Where the cue clips come from (by the cue's name); the shared bank unless the scene's builder gives another.</summary>
    public SoundBank? Bank { get; set; }

    /// <summary>The cue played last (None before any).</summary>
    public RaceCue LastCue { get; private set; }

    protected override void Awake()
    {
        _sounds = GetComponent<SoundManager>();
        var bank = Bank ?? SoundBank.Shared;
        for (var i = 0; i < Cues.Length; i++)
        {
            _clips[i] = Cues[i] == RaceCue.None ? null : bank.Get(Cues[i].ToString());
        }
    }

    protected override void Update()
    {
        if (_sounds is null || (_race ??= Scene?.FindService<RaceManager>()) is not { } race)
        {
            return;
        }

        // The player's vehicle in the race, found by its tag as the HUD finds it: the race's
        // player car is the template it was made from, which never laps or changes place.
        if (!IsAlive(_player))
        {
            _player = Scene?.FindWithTag("Player")?.GetComponent<Statistics>();
        }

        if (_player is not { } player)
        {
            return;
        }

        // Places are heard as the standings show them; a finish by the place the race gave at the line.
        var place = player.FinishedRace ? player.Rank : RankManager.ShownPlace(player);
        var cue = _tracker.Observe(Time.Elapsed, race.RaceState == RaceState.Racing, player.Lap, race.TotalLaps, place, player.FinishedRace, player.KnockedOut);
        if (cue == RaceCue.KnockedOut)
        {
            cue = RaceCueTracker.KnockoutCue(race.RaceType);
        }

        if (cue != RaceCue.None)
        {
            LastCue = cue;
            _sounds.PlayDefaultSound(_clips[(int)cue]);
        }
    }
}
