using System.Collections.Concurrent;
using System.Text.Json;
using Engine.Content;
using Engine.Diagnostics;

namespace Kestrel.Vehicles.Roster;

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

    // The command line, the profile-key check, the garage and every race ask for the roster: a
    // start reads each folder once and they share the (unchangeable) definitions it read.
    private static readonly ConcurrentDictionary<string, Lazy<(List<VehicleDefinition> Definitions, List<string> Errors)>> Read = new(StringComparer.Ordinal);

    /// <summary>The content folder's roster, read on the first call and shared after it; problems go to the list as "file: message".</summary>
    public static List<VehicleDefinition> Load(List<string> errors)
    {
        var (definitions, problems) = Read.GetOrAdd(Path.Combine(Resources.ContentRoot, Folder), static directory =>
            new Lazy<(List<VehicleDefinition>, List<string>)>(() =>
            {
                var found = new List<string>();
                return (Load(directory, found), found);
            })).Value;
        errors.AddRange(problems);
        return [.. definitions];
    }

    public static List<VehicleDefinition> Load(string directory, List<string> errors)
    {
        var definitions = new List<VehicleDefinition>();
        if (!Directory.Exists(directory))
        {
            errors.Add($"No vehicle folder at {directory}.");
            return definitions;
        }

        var files = Directory.GetFiles(directory, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var fileName = Path.GetFileName(file);
            try
            {
                var definition = JsonSerializer.Deserialize<VehicleDefinition>(File.ReadAllText(file), ContentJson.Options);
                if (definition is null || definition.Name.Length == 0)
                {
                    errors.Add($"{fileName}: the vehicle needs a name.");
                    continue;
                }

                if (definitions.Exists(s => s.Name == definition.Name))
                {
                    errors.Add($"{fileName}: the name \"{definition.Name}\" is already taken.");
                    continue;
                }

                definitions.Add(definition);
            }
            catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
            {
                errors.Add($"{fileName}: {e.Message}");
            }
        }

        return definitions;
    }

    /// <summary>Registers the player and opponent template of every good roster file; returns the roster.</summary>
    public static List<VehicleDefinition> RegisterAll()
    {
        var errors = new List<string>();
        var definitions = Load(errors);
        foreach (var error in errors)
        {
            Log.Error("Vehicle not loaded: " + error);
        }

        foreach (var definition in definitions)
        {
            Resources.RegisterTemplate(PlayerFolder + "/" + definition.Name, VehicleFactory.Build(definition, player: true));
            Resources.RegisterTemplate(OpponentFolder + "/" + definition.Name, VehicleFactory.Build(definition, player: false));
        }

        return definitions;
    }
}
