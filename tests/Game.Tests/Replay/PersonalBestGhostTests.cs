/*
 * Checks that a lap written to a personal best ghost file reads back frame for frame, that a
 * damaged or foreign file is refused with one warning, and that a stored lap is raced against in a
 * later time trial. The file tests call PersonalBestGhostFile directly, while the last one runs
 * two whole race sessions that share a preferences file in the test's own directory. TimeTrial
 * replaces the static PreferenceStore.Current with a store on that file, so Dispose puts an
 * in-memory store back before it deletes the directory.
 */
using System.IO.Compression;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Tests.Support;
using Kestrel.Profile;
using Kestrel.Race;
using Kestrel.Race.Modes;
using Kestrel.Replay;
using Kestrel.Simulation;

namespace Game.Tests.Replay;

public sealed class PersonalBestGhostTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own directory. Nothing creates it here, so Dispose has
    /// to check that it exists: a test that writes no file may leave none behind.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kestrel-ghost-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// Values grow with the frame index, so a lost, repeated or swapped frame fails the comparison.
    /// Frame 3, for example, starts with the vector (3, 1, -3) and a yaw of 0.03 radians.
    /// </summary>
    private static FrameTrack Lap(int frames)
    {
        var lap = new FrameTrack();
        for (var k = 0; k < frames; k++)
        {
            lap.Append(new VehicleFrame(new Vector3(k, 1f, -k), Quaternion.CreateFromYawPitchRoll(k * 0.01f, 0f, 0f), Vector3.UnitZ * k,
                Vector3.UnitY, 1f, 0f, 0.5f, -0.25f, Quaternion.CreateFromYawPitchRoll(0f, 0f, k * 0.02f)));
        }

        return lap;
    }

    [Fact]
    public void A_lap_comes_back_frame_for_frame_and_the_file_is_small()
    {
        var path = PersonalBestGhostFile.PathFor(_dir, "RidgebackHills", "Wren");
        // Ten frames more than BlockFrames, so the round trip also covers a lap that runs past
        // that limit.
        var lap = Lap(FrameTrack.BlockFrames + 10);
        Assert.True(PersonalBestGhostFile.Write(path, "RidgebackHills", "Wren", 61.5f, lap));
        Assert.False(File.Exists(path + ".tmp"));

        var back = new FrameTrack();
        Assert.True(PersonalBestGhostFile.TryRead(path, "RidgebackHills", "Wren", back, out var seconds));
        Assert.Equal(61.5f, seconds);
        Assert.Equal(lap.Count, back.Count);
        for (var k = 0; k < lap.Count; k++)
        {
            Assert.Equal(lap[k], back[k]);
        }

        // The bound is the bare size of the frames, so the whole file, header included, must come
        // out smaller than its uncompressed frames.
        Assert.True(new FileInfo(path).Length < lap.Count * VehicleFrame.Size);
    }

    /// <summary>
    /// Each row pairs a label, shown when the assertion fails, with an action that spoils a freshly
    /// written file in place. The Rewrite rows stay readable as gzip and differ only in track,
    /// version or tag, so the header checks are what must refuse them.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedFiles => new()
    {
        { "cut short", p => File.WriteAllBytes(p, File.ReadAllBytes(p)[..^40]) },
        { "not compressed", p => File.WriteAllText(p, "hello") },
        { "someone else's", p => Rewrite(p, "KGPG"u8.ToArray(), 1, "CopperfieldPark") },
        { "a later version", p => Rewrite(p, "KGPG"u8.ToArray(), 9, "RidgebackHills") },
        { "another format", p => Rewrite(p, "ABCD"u8.ToArray(), 1, "RidgebackHills") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_foreign_file_is_ignored_with_one_warning(string what, Action<string> damage)
    {
        var path = PersonalBestGhostFile.PathFor(_dir, "RidgebackHills", "Wren");
        PersonalBestGhostFile.Write(path, "RidgebackHills", "Wren", 61.5f, Lap(100));
        damage(path);
        // Capture begins after the write and the damage, so the single warning counted below comes
        // from TryRead.
        using var log = Log.Capture();
        var back = new FrameTrack();
        Assert.False(PersonalBestGhostFile.TryRead(path, "RidgebackHills", "Wren", back, out var seconds), what);
        // A refused read must hand back nothing: no frames in the track and a time of zero.
        Assert.Equal((0, 0f), (back.Count, seconds));
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void No_file_is_no_ghost_and_no_warning()
    {
        using var log = Log.Capture();
        Assert.False(PersonalBestGhostFile.TryRead(Path.Combine(_dir, "none.ghost"), "T", "V", new FrameTrack(), out _));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_best_lap_is_kept_and_when_wanted_races_from_the_line_of_the_next_time_trial()
    {
        var first = TimeTrial(racePersonalBest: false);
        var player = first.Racers.Single(r => r.CompareTag("Player"));
        // The appearance of a ghost car marks the point where a lap has been completed and kept,
        // so the file is read only after this loop.
        while (first.Race!.ActiveGhostCar is null)
        {
            first.Step();
        }

        var path = PersonalBestGhostFile.PathFor(_dir, first.Scene.Name, player.Name);
        var stored = new FrameTrack();
        Assert.True(PersonalBestGhostFile.TryRead(path, first.Scene.Name, player.Name, stored, out var seconds));
        Assert.Equal(player.BestLapCounter, seconds);

        var next = TimeTrial(racePersonalBest: true);

        // The player's run-up has announced the auto drive before this HUD is there: nothing may announce it again.
        var hud = next.Scene.CreateObject("HUD").AddComponent<FakeHud>();
        while (!next.Race!.RaceStarted)
        {
            next.Step();
        }

        next.Step();
        var ghost = next.Race.ActiveGhostCar!.GetComponent<GhostVehicle>()!;
        Assert.True(ghost.IsPlayingBack);
        // A HUD info is a string with parts split by a bar; only the part before the first bar is
        // compared.
        Assert.DoesNotContain(TimeTrialConfig.AutoDriveText, hud.Infos.Select(i => i.Split('|')[0]));
        Assert.Equal(stored.Count, ghost.Lap.Count);
        for (var k = 0; k < 50; k++)
        {
            next.Step();
        }

        var me = next.Racers.Single(r => r.CompareTag("Player")).Transform.Position;
        // The ghost must stand exactly on its stored frame, while the player only has to be within
        // 30 units of it, which shows that both left from about the same place.
        Assert.Equal(stored[ghost.CurrentFrame].Position, ghost.Transform.Position);
        Assert.InRange(System.Numerics.Vector3.Distance(me, ghost.Transform.Position), 0f, 30f);
    }

    private RaceSession TimeTrial(bool racePersonalBest)
    {
        var session = RaceSession.Create(new SimulationOptions { Track = "RidgebackHills", Type = RaceType.TimeTrial, Laps = 2, Vehicle = "Wren", Seed = 5 }, out var error)
            ?? throw new InvalidOperationException(error);
        // The settings are read from the store that is current after Create and copied to one
        // backed by a file in _dir. The swap comes before the first Step, so the racers are built
        // with the ghost setting chosen here, and both sessions of a test use the same file.
        var memory = PreferenceStore.Current;
        var store = PreferenceStore.Open(ConfigLocation.PreferencesFile(_dir));
        foreach (var key in new[] { "PlayerVehicle", "RaceType", "AiDifficulty" })
        {
            store.SetString(key, memory.GetString(key));
        }

        store.SetInt("Laps", memory.GetInt("Laps"));
        store.SetInt("Opponents", memory.GetInt("Opponents"));
        store.SetInt(ProfileKeys.PersonalBestGhost, racePersonalBest ? 1 : 0);
        PreferenceStore.Current = store;
        while (session.Racers.Count == 0)
        {
            session.Step();
        }

        return session;
    }

    /// <summary>
    /// Replaces the file with a gzip stream holding the tag bytes, version, track, vehicle, time
    /// and a final integer zero, in that order. The using declarations close in reverse, so the
    /// writer and the gzip stream are finished before the file closes.
    /// </summary>
    private static void Rewrite(string path, byte[] tag, int version, string track)
    {
        using var file = File.Create(path);
        using var zip = new GZipStream(file, CompressionLevel.Fastest);
        using var w = new BinaryWriter(zip);
        w.Write(tag);
        w.Write(version);
        w.Write(track);
        w.Write("Wren");
        w.Write(61.5f);
        w.Write(0);
    }
}
