namespace Kestrel.Presentation.Hud;

/// <summary>
/// A timer's minutes:seconds:hundredths, written straight into characters without the
/// intermediate strings and boxing of a format call; the digits are those of
/// <see cref="RaceManager.FormatTime"/>.
/// </summary>
public static class TimeText
{
    /// <summary>Longest text: a sign, nineteen digits of minutes and ":ss:hh".</summary>
    private const int MaxLength = 26;

    public static string Format(string prefix, float time)
    {
        var w = new CharWriter(stackalloc char[prefix.Length + MaxLength]);
        w.Append(prefix);
        Write(ref w, time);
        return new string(w.Written);
    }

    internal static void Write(ref CharWriter w, float time)
    {
        if (!float.IsFinite(time))
        {
            w.Append("00:00:00");
            return;
        }

        var negative = time < 0f;
        var t = negative ? -time : time;
        var minutes = (long)MathF.Floor(t / 60f);
        var seconds = (long)MathF.Truncate(t) % 60;
        var hundredths = (long)MathF.Truncate(t * 100f) % 100;
        if (negative)
        {
            w.Append('-');
        }

        if (minutes < 10)
        {
            w.Append('0');
        }

        w.Append(minutes);
        w.Append(':');
        w.Append((char)('0' + seconds / 10));
        w.Append((char)('0' + seconds % 10));
        w.Append(':');
        w.Append((char)('0' + hundredths / 10));
        w.Append((char)('0' + hundredths % 10));
    }
}
