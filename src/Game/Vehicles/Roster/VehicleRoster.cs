using System.Text.Json;
using Engine.Content;
using Engine.Diagnostics;

namespace Kestrel;

/// <summary>
/// The vehicles the player can race: every JSON file in content/vehicles, in file-name order.
/// <see cref="RegisterAll"/> turns each into a player template "PlayerVehicles/&lt;name&gt;"
/// and an opponent template "OpponentVehicles/&lt;name&gt;". A bad file is logged and skipped.
/// </summary>
public static class VehicleRoster
{
    public const string Folder = "vehicles";
    public const string PlayerFolder = "PlayerVehicles";
    public const string OpponentFolder = "OpponentVehicles";

    /// <summary>Reads the roster files; problems go to the list as "file: message".</summary>
    public static List<VehicleSpec> Load(List<string> errors) => Load(Path.Combine(Resources.ContentRoot, Folder), errors);

    public static List<VehicleSpec> Load(string directory, List<string> errors)
    {
        var specs = new List<VehicleSpec>();
        if (!Directory.Exists(directory))
        {
            errors.Add($"No vehicle folder at {directory}.");
            return specs;
        }

        var files = Directory.GetFiles(directory, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var fileName = Path.GetFileName(file);
            try
            {
                var spec = JsonSerializer.Deserialize<VehicleSpec>(File.ReadAllText(file), ContentJson.Options);
                if (spec is null || spec.Name.Length == 0)
                {
                    errors.Add($"{fileName}: the vehicle needs a name.");
                    continue;
                }

                if (specs.Exists(s => s.Name == spec.Name))
                {
                    errors.Add($"{fileName}: the name \"{spec.Name}\" is already taken.");
                    continue;
                }

                specs.Add(spec);
            }
            catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
            {
                errors.Add($"{fileName}: {e.Message}");
            }
        }

        return specs;
    }

    /// <summary>Registers the player and opponent template of every good roster file; returns the roster.</summary>
    public static List<VehicleSpec> RegisterAll()
    {
        var errors = new List<string>();
        var specs = Load(errors);
        foreach (var error in errors)
        {
            Log.Error("Vehicle not loaded: " + error);
        }

        foreach (var spec in specs)
        {
            Resources.RegisterTemplate(PlayerFolder + "/" + spec.Name, VehicleFactory.Build(spec, player: true));
            Resources.RegisterTemplate(OpponentFolder + "/" + spec.Name, VehicleFactory.Build(spec, player: false));
        }

        return specs;
    }
}
