/*
 * Holds one vehicle's trial figures and formats them as a row of the Markdown table that Header
 * opens.
 */
using System.Globalization;

namespace Kestrel.Support;

/// <summary>What one roster vehicle does on the flat test track.</summary>
public readonly record struct TrialResult(string Name, float ZeroToHundred, float TopSpeedKph, float TimeToTop, float BrakingDistance)
{
    /// <summary>
    /// Invariant culture keeps the decimal separator a dot; a NaN figure prints as "NaN".
    /// </summary>
    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"| {Name,-12} | {ZeroToHundred,6:0.00} s | {TopSpeedKph,6:0.0} km/h | {TimeToTop,5:0.0} s | {BrakingDistance,6:0.0} m |");

    public const string Header = "| Vehicle      | 0-100 km/h | Top speed   | reached | 100-0 km/h |\n|--------------|------------|-------------|---------|------------|";
}
