using System.IO.Compression;
using System.Numerics;
using System.Text;
using Engine.Diagnostics;

namespace Kestrel.Replay;

/// <summary>
/// The player's best time-trial lap on one track with one vehicle, kept in the config folder:
/// a gzip-compressed binary file with a tag, a version, the track and vehicle it belongs to,
/// the lap time and the lap's frames. It is written to a side file and moved into place, so
/// a crash never leaves half a ghost; a damaged or foreign file is ignored with one warning.
/// </summary>
public static class PersonalBestGhostFile
{
    public const string Folder = "ghosts";
    public const string Extension = ".ghost";
    public const int Version = 1;

    /// <summary>Half an hour of frames: anything longer is not a lap of ours.</summary>
    public const int MaxFrames = 50 * 60 * 30;

    private static readonly byte[] Tag = "KGPG"u8.ToArray();

    /// <summary>The file for the track and vehicle below the config folder.</summary>
    public static string PathFor(string configDir, string track, string vehicle) =>
        Path.Combine(configDir, Folder, Safe(track) + "." + Safe(vehicle) + Extension);

    /// <summary>Writes the lap; false (logged as a warning) when the file could not be written.</summary>
    public static bool Write(string path, string track, string vehicle, float lapSeconds, FrameTrack lap)
    {
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var zip = new GZipStream(file, CompressionLevel.Fastest, leaveOpen: true))
                using (var w = new BinaryWriter(zip, Encoding.UTF8))
                {
                    w.Write(Tag);
                    w.Write(Version);
                    w.Write(track);
                    w.Write(vehicle);
                    w.Write(lapSeconds);
                    w.Write(lap.Count);
                    for (var k = 0; k < lap.Count; k++)
                    {
                        WriteFrame(w, lap[k]);
                    }
                }

                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save the personal-best ghost to {path}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Reads the lap into the track when the file is ours and whole; false otherwise (a warning unless there is no file).</summary>
    public static bool TryRead(string path, string track, string vehicle, FrameTrack into, out float lapSeconds)
    {
        lapSeconds = 0f;
        into.Clear();
        if (!File.Exists(path))
        {
            return false;
        }

        string? fault;
        try
        {
            using var file = File.OpenRead(path);
            using var zip = new GZipStream(file, CompressionMode.Decompress);
            using var r = new BinaryReader(zip, Encoding.UTF8);
            fault = ReadInto(r, track, vehicle, into, out lapSeconds);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            fault = e.Message;
        }

        if (fault is null)
        {
            return true;
        }

        into.Clear();
        lapSeconds = 0f;
        Log.Warning($"Personal-best ghost {path} ignored: {fault}");
        return false;
    }

    private static string? ReadInto(BinaryReader r, string track, string vehicle, FrameTrack into, out float lapSeconds)
    {
        lapSeconds = 0f;
        if (!r.ReadBytes(Tag.Length).AsSpan().SequenceEqual(Tag))
        {
            return "not a ghost file";
        }

        if (r.ReadInt32() is var version && version != Version)
        {
            return $"version {version}, this game reads {Version}";
        }

        if (r.ReadString() != track || r.ReadString() != vehicle)
        {
            return "it belongs to another track or vehicle";
        }

        lapSeconds = r.ReadSingle();
        var count = r.ReadInt32();
        if (!(lapSeconds > 0f) || !float.IsFinite(lapSeconds) || count is < 0 or > MaxFrames)
        {
            return "its lap makes no sense";
        }

        for (var k = 0; k < count; k++)
        {
            into.Append(ReadFrame(r));
        }

        return r.BaseStream.ReadByte() == -1 ? null : "it goes on past its lap";
    }

    private static void WriteFrame(BinaryWriter w, in VehicleFrame f)
    {
        Write(w, f.Position);
        Write(w, f.Rotation);
        Write(w, f.Velocity);
        Write(w, f.AngularVelocity);
        w.Write(f.Throttle);
        w.Write(f.Brake);
        w.Write(f.Handbrake);
        w.Write(f.Steer);
        Write(w, f.ChassisRotation);
    }

    private static VehicleFrame ReadFrame(BinaryReader r) =>
        new(ReadVector(r), ReadQuaternion(r), ReadVector(r), ReadVector(r), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), ReadQuaternion(r));

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void Write(BinaryWriter w, Quaternion q)
    {
        w.Write(q.X);
        w.Write(q.Y);
        w.Write(q.Z);
        w.Write(q.W);
    }

    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Quaternion ReadQuaternion(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static string Safe(string name)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var chars = name.ToCharArray();
        for (var k = 0; k < chars.Length; k++)
        {
            if (Array.IndexOf(invalid, chars[k]) >= 0 || chars[k] == '.')
            {
                chars[k] = '_';
            }
        }

        return new string(chars);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Nothing more to do: the old file stays as it was.
        }
    }
}
