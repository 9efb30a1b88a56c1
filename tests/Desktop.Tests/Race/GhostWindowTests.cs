using System.Numerics;
using Engine.Storage;
using Kestrel.Race;
using Kestrel.Replay;
using Kestrel.Simulation;

namespace Desktop.Tests.Race;

/// <summary>
/// The personal-best ghost in the real window: a headless time trial on the first track leaves
/// its best lap in the config folder, and the window's next time trial races it from the line.
/// The same trial with the ghost turned off is the picture without it.
/// </summary>
public sealed class GhostWindowTests : IDisposable
{
    private const string Track = "CopperfieldPark";
    private const string Vehicle = "Auroch";

    /// <summary>The auto drive reaches the line about 8.5 s in; a second later the player is still on the straight past it.</summary>
    private const int Frames = 600;

    /// <summary>Physics steps the ghost starts ahead (0.4 s) and metres it runs to the left.</summary>
    private const int LeadFrames = 20;
    private const float LaneOffset = 3.5f;

    private readonly GameProcess _withGhost = new();
    private readonly GameProcess _without = new();

    public void Dispose()
    {
        _withGhost.Dispose();
        _without.Dispose();
    }

    /// <summary>Races a headless time trial with the config folder's profile until its first lap is kept as the personal best.</summary>
    private static void DriveABestLap(string configDir, bool raceIt)
    {
        var prefsFile = ConfigLocation.PreferencesFile(configDir);
        var session = RaceSession.Create(new SimulationOptions { Track = Track, Vehicle = Vehicle, Type = RaceType.TimeTrial, Laps = 2, ProfilePath = prefsFile }, out var error)
            ?? throw new InvalidOperationException(error);
        try
        {
            while (session.Race?.ActiveGhostCar is null)
            {
                session.Step();
            }

            // The kept lap is the player's own line, so from the line the ghost would hide behind the
            // player's car: the lap is started a little way in and moved a lane to the left, so the
            // ghost runs ahead beside the player's line.
            var path = PersonalBestGhostFile.PathFor(configDir, Track, Vehicle);
            var lap = new FrameTrack();
            Assert.True(PersonalBestGhostFile.TryRead(path, Track, Vehicle, lap, out var seconds), "the first lap is kept as the personal best");
            var ahead = new FrameTrack();
            for (var k = LeadFrames; k < lap.Count; k++)
            {
                var f = lap[k];
                ahead.Append(f with { Position = f.Position - Vector3.Transform(Vector3.UnitX, f.Rotation) * LaneOffset });
            }

            Assert.True(PersonalBestGhostFile.Write(path, Track, Vehicle, seconds - LeadFrames * RaceSession.FrameDelta, ahead));
            PreferenceStore.Current.SetInt("PersonalBestGhost", raceIt ? 1 : 0);
            Assert.True(PreferenceStore.Current.Save());
        }
        finally
        {
            PreferenceStore.Current = PreferenceStore.InMemory();
        }
    }

    [SkippableFact]
    public void The_personal_best_ghost_races_ahead_from_the_line_and_changes_nothing_else_on_screen()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        DriveABestLap(_withGhost.ConfigDir, raceIt: true);
        DriveABestLap(_without.ConfigDir, raceIt: false);

        var runs = new[] { _withGhost, _without }.Select(game => Task.Run(() => game.Screenshot(Track, Frames))).ToArray();
        var ghost = runs[0].Result;
        var plain = runs[1].Result;

        var (changed, minX, minY, maxX, maxY) = (0, int.MaxValue, int.MaxValue, -1, -1);
        for (var y = 0; y < ghost.Height; y++)
        {
            for (var x = 0; x < ghost.Width; x++)
            {
                var a = ghost[x, y];
                var b = plain[x, y];
                var difference = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                if (difference <= 24)
                {
                    continue;
                }

                changed++;
                (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
            }
        }

        Assert.True(changed > 400, $"the ghost is there: {changed} pixels differ");
        Assert.True(maxX - minX < 640 && maxY - minY < 360, $"only the ghost differs, not the whole picture: ({minX}, {minY}) to ({maxX}, {maxY})");
    }
}
