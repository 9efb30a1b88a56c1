/*
 * Tests the preference store against real files: round trips, defaults, damaged input, failed
 * saves and the choice of config folder. Most tests open a store on a path in a temporary folder,
 * change or damage something, then open a second store on the same path to see what really reached
 * the disk. Log.Capture collects the messages to be counted, and LoggedErrors.Expect announces an
 * error before the code that causes it. FailingStream, put in through WriteThrough, breaks a save
 * partway.
 */
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Core;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder, and Dispose
    /// removes it with whatever the test left there.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-").FullName;

    private string FilePath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Every_type_survives_a_save_and_reopen()
    {
        var store = PreferenceStore.Open(FilePath);
        store.SetInt("Currency", 1500);
        store.SetFloat("MasterVolume", 0.75f);
        // Compared exactly after reopening, so the file must hold enough digits to give back the
        // same float.
        store.SetFloat("BestTimeFloatTrack", 83.456789f);
        store.SetString("PlayerName", "Zoë \"Fast\" Ng");
        Assert.True(store.Save());

        // A second store has nothing in memory from the first, so these values can come only from
        // the file.
        var again = PreferenceStore.Open(FilePath);
        Assert.Equal(1500, again.GetInt("Currency"));
        Assert.Equal(0.75f, again.GetFloat("MasterVolume"));
        Assert.Equal(83.456789f, again.GetFloat("BestTimeFloatTrack"));
        Assert.Equal("Zoë \"Fast\" Ng", again.GetString("PlayerName"));
        Assert.True(again.HasKey("Currency"));
    }

    [Fact]
    public void Missing_keys_and_wrong_types_answer_the_default()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("Laps", 3);
        Assert.Equal(9, store.GetInt("Missing", 9));
        // Laps is stored as the integer 3. Asking for it as a float gives the caller's 2.5, not a
        // converted 3.
        Assert.Equal(2.5f, store.GetFloat("Laps", 2.5f));
        Assert.Equal("none", store.GetString("Laps", "none"));
        store.DeleteKey("Laps");
        Assert.False(store.HasKey("Laps"));
    }

    [Fact]
    public void Non_finite_floats_are_refused_with_a_warning()
    {
        using var log = Log.Capture();
        var store = PreferenceStore.InMemory();
        store.SetFloat("MasterVolume", float.NaN);
        // The refused value leaves no key behind, so a later read gets the default instead of NaN.
        Assert.False(store.HasKey("MasterVolume"));
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The cases are broken syntax, a root that is not an object, an empty file, a file cut off
    /// midway, and a key or a section given twice. The last two can be parsed, but the store does
    /// not choose between the duplicates: it gives up the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("{\"version\": 1, \"int\": {\"Currency\": 50")]
    [InlineData("{\"int\": {\"Currency\": 1, \"Currency\": 2}}")]
    [InlineData("{\"int\": {\"Currency\": 1}, \"int\": {\"Laps\": 2}}")]
    public void A_corrupt_file_is_moved_aside_and_the_game_starts_on_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();

        var store = PreferenceStore.Open(FilePath);

        Assert.Equal(0, store.Count);
        Assert.Single(log.Messages(LogLevel.Warning));
        Assert.NotNull(store.RecoveredCorruptFile);
        // RecoveredCorruptFile is the path of the moved file, whose text must be unchanged so that
        // the player's data can still be rescued by hand.
        Assert.Equal(content, File.ReadAllText(store.RecoveredCorruptFile!));
        Assert.False(File.Exists(FilePath));
        // Moving the bad file frees its path, so the same store can save there at once.
        store.SetInt("Currency", 5);
        Assert.True(store.Save());
        Assert.Equal(5, PreferenceStore.Open(FilePath).GetInt("Currency"));
    }

    /// <summary>Hand-edited files: a value of the wrong kind loses its own key (one warning naming it); every good key is kept and the file is not moved.</summary>
    [Theory]
    [InlineData("{\"int\": {\"Currency\": \"abc\", \"Laps\": 5}, \"string\": {\"PlayerName\": \"Ann\"}}", "Currency", 1)]
    [InlineData("{\"int\": {\"Laps\": 5, \"Currency\": 2.5}, \"string\": {\"PlayerName\": \"Ann\"}}", "Currency", 1)]
    [InlineData("{\"int\": {\"Laps\": 5}, \"float\": {\"Volume\": 1e40}, \"string\": {\"PlayerName\": \"Ann\"}}", "Volume", 1)]
    [InlineData("{\"int\": {\"Laps\": 5}, \"string\": {\"PlayerName\": \"Ann\", \"RaceType\": 6}}", "RaceType", 1)]
    [InlineData("{\"int\": {\"Laps\": 5, \"Currency\": {\"a\": 1}}, \"string\": {\"PlayerName\": \"Ann\"}}", "Currency", 1)]
    [InlineData("{\"int\": {\"Laps\": 5}, \"mystery\": {}, \"string\": {\"PlayerName\": \"Ann\"}}", null, 1)]
    [InlineData("{\"int\": {\"Laps\": 5}, \"float\": 3, \"string\": {\"PlayerName\": \"Ann\"}}", null, 1)]
    public void One_bad_value_loses_only_its_own_key(string content, string? refused, int warnings)
    {
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();

        var store = PreferenceStore.Open(FilePath);

        // Null means the file was not treated as corrupt. Compare 1e40, which is valid JSON but
        // beyond the largest float (about 3.4e38): it costs the key Volume and nothing else.
        Assert.Null(store.RecoveredCorruptFile);
        Assert.Equal((5, "Ann"), (store.GetInt("Laps"), store.GetString("PlayerName")));
        var logged = log.Messages(LogLevel.Warning).ToList();
        Assert.Equal(warnings, logged.Count);
        // A null refused stands for a whole section that is unknown or not an object. That gives a
        // warning, but there is no single key to list.
        Assert.Equal(refused is null ? [] : [refused], store.RefusedKeys);
        if (refused is not null)
        {
            Assert.False(store.HasKey(refused));
            Assert.Contains($"'{refused}'", logged[0]);
        }
    }

    [Fact]
    public void A_file_far_too_large_to_be_a_profile_is_moved_aside_unread()
    {
        // The JSON is well formed, so its size of over 10 MB against the 4 MB limit is the only
        // reason to reject it.
        File.WriteAllText(FilePath, "{\"string\": {\"PlayerName\": \"" + new string('x', 10 * 1024 * 1024) + "\"}}");
        using var log = Log.Capture();

        var store = PreferenceStore.Open(FilePath);

        Assert.Equal(0, store.Count);
        Assert.NotNull(store.RecoveredCorruptFile);
        Assert.Contains("larger than 4 MB", Assert.Single(log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void Control_characters_in_a_key_never_reach_the_log_raw()
    {
        // The doubled backslash puts a JSON escape in the file, so the parsed key holds a real
        // escape character. The warning must show it as text again, or it could control the
        // terminal that prints the log.
        File.WriteAllText(FilePath, "{\"int\": {\"Bad\\u001b[2JKey\": \"x\", \"Laps\": 5}}");
        using var log = Log.Capture();

        PreferenceStore.Open(FilePath);

        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.DoesNotContain('\u001b', warning);
        Assert.Contains("Bad\\u001b[2JKey", warning);
    }

    [Fact]
    public void An_unwritable_file_is_reported_once_and_retried_only_after_a_pause()
    {
        // A directory standing at the file's path makes every save fail until it is deleted below.
        Directory.CreateDirectory(FilePath);
        var store = PreferenceStore.Open(FilePath);
        long now = 0;
        // The store reads this clock in milliseconds, so the loop covers 300 × 16 = 4800 ms
        // without any real waiting.
        store.Clock = () => now;
        LoggedErrors.Expect("Could not save preferences");
        using var log = Log.Capture();

        for (var frame = 0; frame < 300; frame++)
        {
            store.SetInt("Currency", frame);
            store.SaveIfDirty();
            now += 16;
        }

        Assert.Single(log.Messages(LogLevel.Error));
        Assert.NotNull(store.SaveProblem);
        // The last value set is 299: failed saves do not stop changes in memory.
        Assert.Equal(300, store.GetInt("Currency") + 1);

        Directory.Delete(FilePath);
        // Advancing by the whole pause makes a retry due, whenever the last attempt was made.
        now += (long)(PreferenceStore.SaveRetrySeconds * 1000f);
        Assert.True(store.SaveIfDirty());
        Assert.Null(store.SaveProblem);
        Assert.Equal(299, PreferenceStore.Open(FilePath).GetInt("Currency"));
        Assert.Contains(log.Messages(LogLevel.Info), m => m.Contains("saved to", StringComparison.Ordinal));
    }

    [Fact]
    public void A_first_start_in_a_folder_not_made_yet_warns_of_nothing_and_saves_there()
    {
        // Three folder levels are missing, so Save has to create them all. A missing file on first
        // start is normal and must not warn.
        var path = Path.Combine(_dir, "not", "made", "yet", "preferences.json");
        using var log = Log.Capture();

        var store = PreferenceStore.Open(path);
        store.SetInt("PPAccept", 1);

        Assert.True(store.Save());
        Assert.Equal(1, PreferenceStore.Open(path).GetInt("PPAccept"));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_one_save_error_with_no_warning_beside_it()
    {
        var blocker = Path.Combine(_dir, "a file where the folder should be");
        // With a plain file where the folder should be, the folder cannot be created, whatever
        // rights the user has.
        File.WriteAllText(blocker, "");
        var store = PreferenceStore.Open(Path.Combine(blocker, "preferences.json"));
        store.SetInt("Currency", 100);
        LoggedErrors.Expect("Could not save preferences");
        using var log = Log.Capture();

        Assert.False(store.Save());
        Assert.Single(log.Messages(LogLevel.Error));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void An_interrupted_write_leaves_the_old_file_whole()
    {
        var store = PreferenceStore.Open(FilePath);
        store.SetInt("Currency", 100);
        store.Save();
        var before = File.ReadAllText(FilePath);

        store.SetInt("Currency", 200);
        // The padding makes the new file far longer than 64 bytes, so the stream is sure to fail
        // in the middle of the write.
        store.SetString("Padding", new string('x', 10_000));
        store.WriteThrough = s => new FailingStream(s, failAfterBytes: 64);
        LoggedErrors.Expect("Could not save preferences");
        using (Log.Capture())
        {
            Assert.False(store.Save());
        }

        // The failed save must leave the previous file untouched and no temporary file, and stay
        // dirty so that a later save tries again.
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.True(store.IsDirty);
        Assert.Equal(100, PreferenceStore.Open(FilePath).GetInt("Currency"));
    }

    [Fact]
    public void A_half_written_temp_file_from_a_crash_is_ignored()
    {
        var store = PreferenceStore.Open(FilePath);
        store.SetInt("Currency", 100);
        store.Save();
        // Stands for a crash during a save: the real file is complete and the temporary one is cut
        // off. Opening must read the first and delete the second.
        File.WriteAllText(FilePath + ".tmp", "{\"int\": {\"Curr");

        var again = PreferenceStore.Open(FilePath);

        Assert.Equal(100, again.GetInt("Currency"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void The_config_folder_comes_from_the_command_line_then_the_environment()
    {
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block.
        var old = Environment.GetEnvironmentVariable(ConfigLocation.ConfigDirVariable);
        try
        {
            Environment.SetEnvironmentVariable(ConfigLocation.ConfigDirVariable, _dir);
            // The argument wins although the variable is set. With no argument the variable is
            // used, and with neither the path ends in the application folder.
            Assert.Equal(Path.GetFullPath("/tmp/elsewhere"), ConfigLocation.Resolve("/tmp/elsewhere"));
            Assert.Equal(_dir, ConfigLocation.Resolve(null));
            Environment.SetEnvironmentVariable(ConfigLocation.ConfigDirVariable, null);
            Assert.EndsWith(ConfigLocation.AppFolder, ConfigLocation.Resolve(null));
        }
        finally
        {
            Environment.SetEnvironmentVariable(ConfigLocation.ConfigDirVariable, old);
        }
    }

    /// <summary>
    /// Passes the first failAfterBytes bytes on to inner, then throws as a full disk would.
    /// </summary>
    private sealed class FailingStream(Stream inner, int failAfterBytes) : Stream
    {
        private int _written;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => inner.Position = value;
        }

        /// <summary>
        /// Forwards to the span overload so that both ways of writing count towards one limit.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With a limit of 64, a first write of 100 bytes passes on 64 and then throws, leaving
            // a truncated file. A further write finds no room, since Math.Max keeps it at 0, and
            // throws again. Exactly 64 bytes pass without error.
            var room = Math.Max(0, failAfterBytes - _written);
            inner.Write(buffer[..Math.Min(room, buffer.Length)]);
            _written += buffer.Length;
            if (_written > failAfterBytes)
            {
                throw new IOException("disk full");
            }
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        /// <summary>
        /// Disposing the wrapper leaves inner open, so closing it stays with the code that supplied
        /// it.
        /// </summary>
        protected override void Dispose(bool disposing)
        {
        }
    }
}
