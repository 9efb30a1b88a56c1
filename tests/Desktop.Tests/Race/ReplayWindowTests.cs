using Kestrel.Scenes;

namespace Desktop.Tests.Race;

/// <summary>
/// The replay in the real window, opened from the results screen of the track's results check
/// (results up about 7.5 s in). Layout at 1280x720: REPLAY top right of the results card at
/// (1036, 72); the replay bar's speed buttons 136 px apart on y = 556 from "&lt;&lt;" at x = 232,
/// the progress bar from x = 232 to 1048 on y = 602, CAMERA at (470, 664).
/// </summary>
public sealed class ReplayWindowTests : IDisposable
{
    private const string ReplayButton = "1036,72@460";
    private const string QuarterSpeedButton = "368,556@464";
    private const string CameraButton = "470,664@470";

    private const int BarLeft = 232;
    private const int BarRight = 1048;
    private const int BarY = 602;

    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    private static string Track => GameScenes.RegisterAll((_, _) => { })!;

    private static bool Accent((byte R, byte G, byte B) p) => p.R > 215 && p.G is > 130 and < 205 && p.B < 90;

    private static bool White((byte R, byte G, byte B) p) => p.R > 225 && p.G > 225 && p.B > 225;

    /// <summary>The body colour of a fresh profile's car, lit or in shade.</summary>
    private static bool PlayerBlue((byte R, byte G, byte B) p) => p.B > 70 && p.B > p.R + 40 && p.B > p.G + 25;

    /// <summary>How far along the progress bar's orange fill reaches, 0 to 1.</summary>
    private static float Progress(PngImage shot)
    {
        var right = BarLeft;
        for (var x = BarLeft; x < BarRight; x++)
        {
            if (Accent(shot[x, BarY]))
            {
                right = x;
            }
        }

        return (right - BarLeft) / (float)(BarRight - BarLeft);
    }

    [SkippableFact]
    public void From_the_results_the_replay_opens_with_its_bar_plays_at_a_quarter_speed_and_changes_camera()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        var path = _game.Shot("replay");
        var (code, output) = _game.Run("--scene", Track + GameScenes.ResultsCheckSuffix, "--screenshot", path, "--frames", "530",
            "--click", ReplayButton, "--click", QuarterSpeedButton, "--click", CameraButton);
        Assert.True(code == 0, output);
        Assert.DoesNotContain("[Error]", output);
        var shot = PngImage.Load(path);

        Assert.True(Pixels.Count(shot, 30, 30, 185, 70, Accent) > 800, "the orange REPLAY title top left");
        Assert.True(Pixels.Count(shot, 1085, 36, 1210, 60, White) > 250, "the RESULTS button top right");
        Assert.True(Pixels.Count(shot, 455, 55, 825, 100, Accent) < 100, "the results card is gone");
        for (var k = 0; k < 7; k++)
        {
            var x = BarLeft + 136 * k;
            Assert.True(Pixels.Count(shot, x - 50, 544, x + 50, 568, White) > 60, $"replay bar button {k + 1} has its caption");
        }

        Assert.True(Pixels.Count(shot, 420, 652, 520, 676, White) > 200, "the CAMERA caption");

        // CAMERA left the trackside camera for the chase camera: the player's blue car fills the middle
        // (about 19,000 paint pixels round its dark glass and bumper; the trackside view has under 100).
        Assert.True(Pixels.Count(shot, 410, 340, 860, 470, PlayerBlue) > 12000, "the player's car seen from just behind");

        // At normal speed the bar would be nearly full by now (about 88 %); a quarter speed keeps it near the start.
        var progress = Progress(shot);
        Assert.InRange(progress, 0.1f, 0.5f);
    }
}
