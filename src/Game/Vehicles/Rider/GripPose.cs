namespace Kestrel.Vehicles.Rider;

/// <summary>
/// How a reference hand holds the bar: the bend of each finger joint and of the thumb, degrees,
/// from a flat hand. Positive curls the fingers down and round the front of the grip.
/// </summary>
public sealed record GripPose
{
    /// <summary>Knuckle, middle and end joint of the four fingers (they curl together as one block).</summary>
    public IReadOnlyList<float> FingerCurl { get; init; } = [60f, 60f, 50f];

    /// <summary>Base and end joint of the thumb, which wraps under the bar from the inside.</summary>
    public IReadOnlyList<float> ThumbCurl { get; init; } = [70f, 40f];

    /// <summary>How far the thumb turns in across the palm, degrees.</summary>
    public float ThumbTurn { get; init; } = 25f;
}
