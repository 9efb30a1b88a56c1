using System.Collections.Concurrent;
using Engine.Audio;
using Engine.Content;
using Engine.Diagnostics;

namespace Kestrel.Audio;

/// <summary>
/// The game's audio clips by name. A file of that name in the sounds folder (content/sounds,
/// .wav or .ogg) wins; otherwise the clip is synthesised on first use and kept. Synthesis is
/// deterministic, so the same clip sounds the same on every run.
/// </summary>
public sealed class SoundBank
{
    public const string SoundsFolderName = "sounds";

    // Synthesised clips do not depend on the folder: every bank shares them.
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> Synthesised = new();

    // Nobody hears a headless race: its sources get a silent clip of the name instead of a made one.
    private static readonly ConcurrentDictionary<string, AudioClip> Unheard = new();
    private static readonly Lock WarmUpLock = new();
    private static SoundBank? _shared;
    private static Task? _warmUp;

    private readonly Dictionary<string, AudioClip?> _files = new();
    private readonly object _filesLock = new();

    public SoundBank(string? soundsFolder) => SoundsFolder = soundsFolder;

    /// <summary>The bank over content/sounds that the asset resolver uses.</summary>
    public static SoundBank Shared => _shared ??= new SoundBank(Path.Combine(Resources.ContentRoot, SoundsFolderName));

    public string? SoundsFolder { get; }

    /// <summary>
    /// Makes <c>Resources.LoadAsset&lt;AudioClip&gt;(name)</c> (and clip names in templates) answer
    /// from the bank over the current content folder.
    /// </summary>
    public static void Register()
    {
        _shared = new SoundBank(Path.Combine(Resources.ContentRoot, SoundsFolderName));
        Resources.RegisterAssetResolver<AudioClip>(name => Shared.Get(name));
    }

    /// <summary>
    /// Makes every built-in clip on worker threads (tens of milliseconds each), so the first
    /// scene that plays them does not stall its load; a scene that asks sooner waits for that
    /// clip only. Music is only declared here: a playlist makes a track when it comes near it. The task ends once
    /// every clip is made; asked again, it is the same task.
    /// </summary>
    public static Task WarmUp()
    {
        lock (WarmUpLock)
        {
            if (_warmUp is null)
            {
                var bank = Shared;
                _warmUp = Task.Run(() => Parallel.ForEach(SoundCatalog.All, recipe => bank.Get(recipe.Name)));
            }

            return _warmUp;
        }
    }

    /// <summary>The clip (a silent one of the name while nobody hears), or null with a warning when no file and no recipe has that name.</summary>
    public AudioClip? Get(string name)
    {
        if (FromFile(name) is { } file)
        {
            return file;
        }

        if (SoundCatalog.Find(name) is { } recipe)
        {
            return AudioOutput.IsHeard ? Synthesise(recipe) : Unheard.GetOrAdd(recipe.Name, static (n, r) => AudioClip.FromSamples(n, [], SoundCatalog.SampleRate, r.Channels), recipe);
        }

        Log.Warning($"Sound '{name}' not found: no file in {SoundsFolder ?? "(no folder)"} and no built-in sound of that name.");
        return null;
    }

    private static AudioClip Synthesise(SoundRecipe recipe) =>
        Synthesised.GetOrAdd(recipe.Name, _ => new Lazy<AudioClip>(() => SoundCatalog.Synthesize(recipe))).Value;

    private AudioClip? FromFile(string name)
    {
        if (SoundsFolder is null || name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0)
        {
            return null;
        }

        lock (_filesLock)
        {
            if (!_files.TryGetValue(name, out var clip))
            {
                clip = LoadFile(name);
                _files[name] = clip;
            }

            return clip;
        }
    }

    private AudioClip? LoadFile(string name)
    {
        foreach (var ext in SoundFileLength.Extensions)
        {
            var path = Path.Combine(SoundsFolder!, name + ext);
            if (!File.Exists(path))
            {
                continue;
            }

            if (SoundFileLength.Read(path, out var problem) is { } seconds)
            {
                var streamed = SoundCatalog.Find(name)?.Kind == SoundKind.Music || seconds > 10f;
                return AudioClip.FromFile(name, path, seconds, streamed);
            }

            Log.Warning($"Sound file '{path}' cannot be used ({problem}); the built-in sound plays instead.");
        }

        return null;
    }
}
