using System.Collections.Concurrent;
using System.Text.Json;
using Engine.Content;
using Engine.Core;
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

    private static (List<VehicleDefinition> Definitions, List<(string Path, SceneObject Template)> Templates)? _registered;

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

    /// <summary>
    /// Registers the player and opponent template of every good roster file; returns the roster.
    /// Templates are shared and never changed, so the ones this made last time stay while they are
    /// still the ones registered (a start registers at the command line and again for its race).
    /// </summary>
    public static List<VehicleDefinition> RegisterAll()
    {
        var errors = new List<string>();
        var definitions = Load(errors);
        foreach (var error in errors)
        {
            Log.Error("Vehicle not loaded: " + error);
        }

        if (StillRegistered(definitions))
        {
            return definitions;
        }

        var templates = new List<(string Path, SceneObject Template)>();
        foreach (var definition in definitions)
        {
            templates.Add((PlayerFolder + "/" + definition.Name, VehicleFactory.Build(definition, player: true)));
            templates.Add((OpponentFolder + "/" + definition.Name, VehicleFactory.Build(definition, player: false)));
        }

        foreach (var (path, template) in templates)
        {
            Resources.RegisterTemplate(path, template);
        }

        _registered = (definitions, templates);
        return definitions;
    }

    private static bool StillRegistered(List<VehicleDefinition> definitions)
    {
        if (_registered is not var (last, templates) || !last.SequenceEqual(definitions))
        {
            return false;
        }

        foreach (var (path, template) in templates)
        {
            if (!Resources.HoldsTemplate(path, template))
            {
                return false;
            }
        }

        return true;
    }
}
