/*
 * Starts the operating system's own opener program with the address as its one argument and no
 * shell in between; a Win32Exception from the start ends as a logged warning, so the caller
 * carries on.
 */
using System.Diagnostics;
using Engine.Diagnostics;

namespace Desktop.Platform;

/// <summary>Opens a checked https address in the desktop's browser.</summary>
internal static class BrowserLink
{
    public static void Open(string address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            using var process = Process.Start(new ProcessStartInfo(opener) { ArgumentList = { address }, UseShellExecute = false });
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Log.Warning($"The browser could not be started for {address}: {e.Message}");
        }
    }
}
