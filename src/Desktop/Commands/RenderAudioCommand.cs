/*
 * Renders the game's sounds to WAV files without opening a window: it loads the vehicle roster,
 * passes it with the folder to AudioRenders, and prints the lines that come back.
 */
using System.CommandLine;
using Desktop.Hosting;
using Kestrel.Audio.Rendering;
using Kestrel.Vehicles.Roster;

namespace Desktop.Commands;

/// <summary><c>--render-audio</c>: writes every clip, an engine sweep per vehicle, a drift on each surface and a pack of eight to WAV files.</summary>
internal sealed class RenderAudioCommand : HostCommand
{
    private readonly Option<string?> _folder;

    public RenderAudioCommand()
        : base("--render-audio", "write every sound, an engine sweep per vehicle, a drift on each surface and a pack of eight to WAV files, then exit") =>
        _folder = OptionKinds.Text("--audio-out", "folder", "with --render-audio: the folder to write to [default: rendered-audio]", "a folder");

    public override IReadOnlyList<Option> Options => [_folder];

    public override int Run(ParseResult parsed)
    {
        var folder = parsed.GetValue(_folder) ?? "rendered-audio";
        // Load adds its problems to this list. They are printed but do not stop the rendering, so
        // the vehicles that did load are still written; the exit code is then 1.
        var errors = new List<string>();
        var vehicles = VehicleRoster.Load(errors);
        foreach (var error in errors)
        {
            Console.Error.WriteLine("Vehicle not loaded: " + error);
        }

        foreach (var line in AudioRenders.WriteAll(folder, vehicles))
        {
            Console.WriteLine(line);
        }

        return errors.Count == 0 ? 0 : 1;
    }
}
