using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;
using Kestrel.Vehicles.External;

namespace Kestrel.Vehicles.Sound;

/// <summary>
/// The package car's turbo as heard: the compressor's whistle on a looped source, pitched and
/// faded by the <see cref="TurboSpool"/>, and one of the two blow-off clips when the valve lets go.
/// </summary>
public sealed class TurboVoice : Component
{
    public const string ObjectName = "Turbo Sound";
    public const string RandomKey = "TurboVoice ";
    public const string WhineClipName = "Turbo";

    private const float Silent = 0.002f;

    private static readonly string[] BlowOffClipNames = ["BlowOff1", "BlowOff2"];

    private readonly AudioClip?[] _blowOffs = new AudioClip?[2];
    private ExternalCarController? _car;
    private RandomStream? _dice;

    /// <summary>The spool once the voice has started (each copy of the car spools its own).</summary>
    public TurboSpool? Spool { get; private set; }

    public AudioSource? Source { get; private set; }

    /// <summary>Blow-offs played so far.</summary>
    public int BlowOffs { get; private set; }

    /// <summary>Builds the voice and its looped source under the car's root.</summary>
    public static TurboVoice Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var obj = new SceneObject(ObjectName);
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);
        var voice = obj.AddComponent<TurboVoice>();
        var source = obj.AddComponent<AudioSource>();
        source.Loop = true;
        source.SpatialBlend = 1f;
        source.MinDistance = 3f;
        voice.Source = source;
        return voice;
    }

    protected override void Awake()
    {
        _car = GetComponentInParent<ExternalCarController>();
        Source ??= GetComponent<AudioSource>();
        for (var i = 0; i < _blowOffs.Length; i++)
        {
            _blowOffs[i] = Resources.LoadAsset<AudioClip>(BlowOffClipNames[i]);
        }

        if (Source is not null)
        {
            Source.Clip = Resources.LoadAsset<AudioClip>(WhineClipName);
        }
    }

    protected override void Start()
    {
        _dice = Scene!.Random.Stream(RandomKey + (_car?.Name ?? Name));
        Spool = new TurboSpool();
        if (Source is { Clip: not null } source)
        {
            source.Volume = 0f;
            source.Play(_dice.Range(0f, source.Clip.Length));
        }
    }

    protected override void Update()
    {
        if (!AudioOutput.IsHeard || _car is not { } car || Source is not { } source || Spool is not { } spool)
        {
            return;
        }

        var revs = car.EngineRunning && car.MaxEngineRpm > 0f ? car.EngineRpm / car.MaxEngineRpm : 0f;
        spool.Step(Time.DeltaTime, revs, car.GasInputEffective, car.BoostInputEffective > 1.5f);
        source.Pitch = spool.Pitch;
        source.Volume = spool.Gain;
        if (source.Volume < Silent)
        {
            source.Pause();
        }
        else
        {
            source.UnPause();
        }

        if (spool.BlewOff && _dice is { } dice)
        {
            BlowOffs++;
            source.PlayOneShot(_blowOffs[dice.Range(0, _blowOffs.Length)], dice.Range(0.6f, 0.9f));
        }
    }
}
