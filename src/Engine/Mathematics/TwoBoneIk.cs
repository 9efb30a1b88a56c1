using System.Numerics;

namespace Engine.Mathematics;

/// <summary>How a two-bone chain met its target.</summary>
public enum IkReach
{
    /// <summary>The end sits on the target.</summary>
    Reached = 0,

    /// <summary>The target is beyond the chain's length: the chain points straight at it.</summary>
    Stretched = 1,

    /// <summary>The target is closer than the chain can fold: the end stops short along the same line.</summary>
    Folded = 2,
}

/// <summary>The solved joint and end positions of a two-bone chain.</summary>
public readonly record struct TwoBonePose(Vector3 Joint, Vector3 End, IkReach Reach);

/// <summary>
/// Analytic inverse kinematics for a chain of two bones (upper arm and forearm, thigh and shin):
/// the end goes to the target when the chain can reach it, the bones keep their lengths, and
/// the middle joint bends towards the hint (elbows out, knees forward).
/// </summary>
public static class TwoBoneIk
{
    /// <summary>Keeps the chain off a fully straight or fully folded pose, where the bend plane is lost.</summary>
    private const float Slack = 1e-4f;

    public static TwoBonePose Solve(Vector3 root, Vector3 target, float upperLength, float lowerLength, Vector3 bendHint)
    {
        if (upperLength <= 0f || lowerLength <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(upperLength), "Both bones need a positive length.");
        }

        var toTarget = target - root;
        var distance = toTarget.Length();
        var direction = distance > 1e-6f ? toTarget / distance : FallbackDirection(bendHint);
        var longest = upperLength + lowerLength;
        var shortest = MathF.Abs(upperLength - lowerLength);
        var reach = IkReach.Reached;
        if (distance > longest * (1f - Slack))
        {
            reach = distance > longest ? IkReach.Stretched : IkReach.Reached;
            distance = longest * (1f - Slack);
        }
        else if (distance < shortest + longest * Slack)
        {
            reach = distance < shortest ? IkReach.Folded : IkReach.Reached;
            distance = shortest + longest * Slack;
        }

        // The hint's part across the chain's line says which way the joint bends.
        var across = bendHint - Vector3.Dot(bendHint, direction) * direction;
        if (across.LengthSquared() < 1e-8f)
        {
            across = FallbackDirection(direction);
            across -= Vector3.Dot(across, direction) * direction;
        }

        across = Vector3.Normalize(across);
        var along = (upperLength * upperLength - lowerLength * lowerLength + distance * distance) / (2f * distance);
        var height = MathF.Sqrt(MathF.Max(0f, upperLength * upperLength - along * along));
        var joint = root + direction * along + across * height;
        var end = reach == IkReach.Reached ? target : root + direction * distance;
        return new TwoBonePose(joint, end, reach);
    }

    private static Vector3 FallbackDirection(Vector3 avoid) =>
        MathF.Abs(Vector3.Normalize(avoid + new Vector3(1e-6f)).Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
}
