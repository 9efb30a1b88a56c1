using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;
using Engine.Diagnostics;

namespace Kestrel.Race.Modes;

/// <summary>
/// The race scenes' reward rows, read from the "RaceRewards" JSON content: a list of rows,
/// row k paying position k + 1, each with an optional "currency" (whole number) and the
/// optional unlock keys "vehicleUnlock" and "trackUnlock". A table with any mistake is not
/// used at all, so no position is paid another position's row.
/// </summary>
public static class RaceRewardTable
{
    public const string ResourceName = "RaceRewards";

    /// <summary>The shipped table; empty (no rewards, errors logged) when it is missing or wrong.</summary>
    public static List<RaceRewards> Load()
    {
        var file = Resources.FilePath(ResourceName, ".json");
        if (file is null)
        {
            Log.Error($"No reward table: add {ResourceName}.json to the content folder. Races pay nothing.");
            return new List<RaceRewards>();
        }

        var errors = new List<string>();
        var rows = Parse(File.ReadAllText(file), errors);
        foreach (var error in errors)
        {
            Log.Error($"{ResourceName}.json: {error}. Races pay nothing.");
        }

        return rows;
    }

    /// <summary>The rows of the text; empty with one line per mistake in the errors.</summary>
    public static List<RaceRewards> Parse(string json, List<string> errors)
    {
        var rows = new List<RaceRewards>();
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            errors.Add("not valid JSON: " + e.Message);
            return rows;
        }

        if (root is not JsonArray list)
        {
            errors.Add("the table must be a list of rows");
            return rows;
        }

        var before = errors.Count;
        for (var k = 0; k < list.Count; k++)
        {
            rows.Add(Row(list[k], $"row {k + 1}", errors));
        }

        if (errors.Count > before)
        {
            rows.Clear();
        }

        return rows;
    }

    private static RaceRewards Row(JsonNode? node, string where, List<string> errors)
    {
        var row = new RaceRewards();
        if (node is not JsonObject fields)
        {
            errors.Add(where + " must be an object");
            return row;
        }

        foreach (var (name, value) in fields)
        {
            switch (name)
            {
                case "currency" when value is JsonValue v && v.TryGetValue<int>(out var amount):
                    row.Currency = amount;
                    break;
                case "vehicleUnlock" when value is JsonValue v && v.TryGetValue<string>(out var key):
                    row.VehicleUnlock = key;
                    break;
                case "trackUnlock" when value is JsonValue v && v.TryGetValue<string>(out var key):
                    row.TrackUnlock = key;
                    break;
                case "currency":
                    errors.Add($"{where}: 'currency' must be a whole number");
                    break;
                case "vehicleUnlock" or "trackUnlock":
                    errors.Add($"{where}: '{name}' must be a text");
                    break;
                default:
                    errors.Add($"{where}: unknown field '{name}'");
                    break;
            }
        }

        return row;
    }
}
