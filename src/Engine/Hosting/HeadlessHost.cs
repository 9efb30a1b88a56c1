using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// Runs the frame loop with a fixed frame delta and no window, as fast as the CPU allows.
/// The same inputs give the same frames: tests and the race simulation use it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(GameLoop loop, float frameDelta = 0.02f)
    {
        if (!(frameDelta > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(frameDelta), "The frame delta must be positive.");
        }

        Loop = loop;
        FrameDelta = frameDelta;
    }

    public GameLoop Loop { get; }

    public float FrameDelta { get; }

    /// <summary>Runs before each frame (tests feed input here).</summary>
    public Action? BeforeFrame { get; set; }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames covering the given unscaled seconds.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Runs until the condition holds (checked after each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Frame();
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    private void Frame()
    {
        BeforeFrame?.Invoke();
        Loop.RunFrame(FrameDelta);
    }
}
