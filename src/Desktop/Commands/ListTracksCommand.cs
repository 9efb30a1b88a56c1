using System.CommandLine;
using Desktop.Hosting;
using Kestrel.Scenes;

namespace Desktop.Commands;

/// <summary><c>--list-tracks</c>: one line per track (scene name, display name, length), and the problems of track files that did not load.</summary>
internal sealed class ListTracksCommand() : HostCommand("--list-tracks", "list the tracks (and problems in track files), then exit")
{
    public override IReadOnlyList<Option> Options => [];

    public override int Run(ParseResult parsed)
    {
        var (lines, errors) = TrackScenes.Listing();
        foreach (var line in lines)
        {
            Console.WriteLine(line);
        }

        foreach (var error in errors)
        {
            Console.Error.WriteLine("Track not loaded: " + error);
        }

        return errors.Count == 0 ? 0 : 1;
    }
}
