/*
 * Checks that a log file whose writes fail does not stop logging: both lines must still reach the
 * in-memory capture.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Core;

public class LogTests
{
    [SkippableFact]
    public void A_log_file_that_cannot_be_written_is_dropped_and_logging_goes_on()
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full to stand for a full disk");
        using var cap = Log.Capture();
        LoggedErrors.Expect("second line");
        Log.OpenFile("/dev/full");
        try
        {
            Log.Info("first line after the disk filled up");
            Log.Error("second line");
        }
        finally
        {
            // Closed even when a log call throws, so later tests do not inherit the open file.
            Log.CloseFile();
        }

        Assert.True(cap.Contains(LogLevel.Info, "first line after the disk filled up"));
        Assert.True(cap.Contains(LogLevel.Error, "second line"));
    }
}
