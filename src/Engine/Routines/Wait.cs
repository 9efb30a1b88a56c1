namespace Engine.Routines;

/// <summary>Things a routine can yield to wait for. Yielding null waits one frame.</summary>
public abstract class WaitInstruction
{
}

/// <summary>Waits scaled seconds: frozen while the game is paused.</summary>
public sealed class WaitSeconds : WaitInstruction
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Waits unscaled seconds: runs on while the game is paused.</summary>
public sealed class WaitRealSeconds : WaitInstruction
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitFixedStep : WaitInstruction
{
    public static readonly WaitFixedStep Instance = new();
}

/// <summary>Resumes after this frame's late update.</summary>
public sealed class WaitEndOfFrame : WaitInstruction
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Resumes on the first frame the condition holds.</summary>
public sealed class WaitUntil : WaitInstruction
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitUntil While(Func<bool> condition) => new(() => !condition());

    public static WaitFixedStep FixedStep => WaitFixedStep.Instance;

    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;
}
