using Engine.Audio;
using Engine.Core;
using Engine.Widgets;
using Kestrel.Race;

namespace Kestrel.Presentation.Sound;

/// <summary>
/// The scene's sound service: race cues, named sounds (the menu click), positional one-shots
/// (crashes) and the background playlist, started at the moment <see cref="MusicStart"/> picks.
/// Also applies the volumes the settings screen stores (<see cref="SoundSettings"/>).
/// </summary>
public sealed partial class SoundManager : Component, ISceneService, IRaceSounds, IWidgetSounds
{
    public DefaultSounds DefaultSounds { get; set; } = new();

    public List<AdditionalGameSounds> AdditionalGameSounds { get; private set; } = new();

    public MusicStart MusicStart { get; set; } = MusicStart.Immediate;

    public PlayMode PlayMode { get; set; } = PlayMode.Order;

    /// <summary>0..1, applied to the music every frame.</summary>
    public float MusicVolume { get; set; } = 0.25f;

    public List<AudioClip?> BackgroundMusic { get; private set; } = new();

    /// <summary>Seconds one track fades into the next (at most a quarter of the shorter track).</summary>
    public float CrossfadeSeconds { get; set; } = 4f;

    private AudioSource? _audioSource;

    private AudioSource? _bgmAudio;

    private int _trackIndex;

    private int _lastIndex;

    // Track ends follow real time, so a shuffle from the race's seed would not repeat anyway:
    // the playlist keeps its own unseeded dice.
    private readonly Random _shuffle = new();

    MusicStart IRaceSounds.MusicStart
    {
        get => MusicStart;
        set => MusicStart = value;
    }

    /// <summary>The music's source once <see cref="StartMusic"/> has run.</summary>
    public AudioSource? MusicSource => _bgmAudio;

    /// <summary>The source the cues and named sounds play on.</summary>
    public AudioSource? CueSource => _audioSource;

    /// <summary>Sets the master volume and the music and effects buses from the stored settings (full volume without them).</summary>
    public void SetVolume() => SoundSettings.Apply();

    public const string ButtonSoundName = "Button";
    public const string HoverSoundName = "Hover";

    void IWidgetSounds.ButtonClicked() => PlaySound(ButtonSoundName, true);

    void IWidgetSounds.WidgetHovered() => PlaySound(HoverSoundName, true);

    /// <summary>Silences everything while the race is paused; <see cref="SetVolume"/> restores it.</summary>
    public void Mute() => AudioListener.Volume = 0f;

    protected override void Awake()
    {
        _audioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        SetVolume();
    }

    protected override void Start()
    {
        if (MusicStart == MusicStart.Immediate)
        {
            StartMusic();
        }
        else
        {
            // Made while the grid forms, so the first track is there when the music starts.
            HoldMusic();
        }
    }

    protected override void OnDestroy() => ReleaseMusic();
}

public enum PlayMode
{
    Order = 0,
    Random = 1,
}
