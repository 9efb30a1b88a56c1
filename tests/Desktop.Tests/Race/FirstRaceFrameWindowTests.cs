using System.Text.RegularExpressions;

namespace Desktop.Tests.Race;

/// <summary>
/// A race loaded from the garage goes live with everything it draws already on the GPU, so its
/// first frame does not stall behind the loading screen. The window's frame log by phase
/// (KESTREL_FRAME_PHASES) names the uploads each frame made.
/// </summary>
public sealed partial class FirstRaceFrameWindowTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [GeneratedRegex(@"Frame \d+ \(CopperfieldPark \+0\): [^;]*;(?<phases>.*)")]
    private static partial Regex FirstFrame();

    [SkippableFact]
    public void The_first_frame_of_a_race_loaded_from_the_garage_uploads_no_mesh_or_picture()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        _game.Variables["KESTREL_FRAME_PHASES"] = "0";

        // SELECT (to the main menu), RACE (the track screen), RACE (the loading screen, then the grid).
        var (code, output) = _game.Run("--scene", "Menu", "--frames", "420", "--click", "1102,530@30", "--click", "210,240@60", "--click", "243,566@90");

        Assert.True(code == 0, output);
        var first = FirstFrame().Match(output);
        Assert.True(first.Success, "The race never went live:\n" + output[^Math.Min(output.Length, 4000)..]);
        Assert.DoesNotContain("MeshUploads", first.Groups["phases"].Value, StringComparison.Ordinal);
        Assert.DoesNotContain("TextureUploads", first.Groups["phases"].Value, StringComparison.Ordinal);
        Assert.Contains("MeshUploads", output[..first.Index], StringComparison.Ordinal);
    }
}
