using System.Globalization;

namespace Kestrel.Race;

public sealed partial class RaceManager
{
    /// <summary>
    /// Seconds as minutes:seconds:hundredths, each at least two digits; hundredths are cut,
    /// never rounded (59.999 shows 00:59:99). A timer run past zero shows a leading minus.
    /// </summary>
    public static string FormatTime(float time)
    {
        if (!float.IsFinite(time))
        {
            return "00:00:00";
        }

        if (time < 0f)
        {
            return "-" + FormatTime(-time);
        }

        var minutes = (long)MathF.Floor(time / 60f);
        var seconds = (long)MathF.Truncate(time) % 60;
        var hundredths = (long)MathF.Truncate(Hundredths(time)) % 100;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", minutes, seconds, hundredths);
    }

    /// <summary>The time in hundredths, rounded to 32 bits as the lap timers hold it.</summary>
    private static float Hundredths(float time) => time * 100f;
}
