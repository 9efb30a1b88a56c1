using System.Collections.Concurrent;
using System.Globalization;
using Engine.Content;

namespace Kestrel.Track;

/// <summary>
/// The shipped tracks: every JSON file in content/tracks, in file-name order. A bad file is
/// reported and skipped; the other tracks still load. Two tracks may not share a scene name.
/// </summary>
public sealed class TrackCatalog
{
    public const string Folder = "tracks";

    // The menu, the command line, the profile-key check, the scene list and the race each ask for
    // the shipped tracks: a start reads each folder once and they share what it read.
    private static readonly ConcurrentDictionary<string, Lazy<TrackCatalog>> Read = new(StringComparer.Ordinal);

    private TrackCatalog(List<LoadedTrack> tracks, List<string> errors)
    {
        Tracks = tracks;
        Errors = errors;
    }

    public IReadOnlyList<LoadedTrack> Tracks { get; }

    /// <summary>One line per problem: file name, field and what is wrong.</summary>
    public IReadOnlyList<string> Errors { get; }

    /// <summary>The tracks of the content folder, read on the first call and shared after it.</summary>
    public static TrackCatalog Load() =>
        Read.GetOrAdd(Path.Combine(Resources.ContentRoot, Folder), static directory => new Lazy<TrackCatalog>(() => Load(directory))).Value;

    public static TrackCatalog Load(string directory)
    {
        var tracks = new List<LoadedTrack>();
        var errors = new List<string>();
        if (!Directory.Exists(directory))
        {
            errors.Add($"No track folder at {directory}.");
            return new TrackCatalog(tracks, errors);
        }

        var files = Directory.GetFiles(directory, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            string json;
            try
            {
                json = File.ReadAllText(file);
            }
            catch (IOException e)
            {
                errors.Add($"{name}: cannot be read: {e.Message}");
                continue;
            }

            var track = TrackFile.Parse(json, name, errors);
            if (track is null)
            {
                continue;
            }

            if (tracks.Find(t => t.SceneName == track.SceneName) is { } twin)
            {
                errors.Add($"{name}: field 'sceneName': \"{track.SceneName}\" is already the scene of {twin.FileName}");
                continue;
            }

            tracks.Add(track);
        }

        return new TrackCatalog(tracks, errors);
    }

    public LoadedTrack? Find(string sceneName) => Tracks.FirstOrDefault(t => t.SceneName == sceneName);

    /// <summary>The track list for the command line: scene name, a tab, display name and lap length.</summary>
    public List<string> ListingLines() =>
        Tracks.Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.SceneName}\t{t.Definition.DisplayName} ({t.Length / 1000f:0.00} km)")).ToList();
}
