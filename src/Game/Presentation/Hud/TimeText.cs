namespace Kestrel.Presentation.Hud;

/// <summary>
/// A timer label's text, prefix and minutes:seconds:hundredths in one string, built without
/// the intermediate strings and boxing of a format call; the digits are those of
/// <see cref="RaceManager.FormatTime"/>.
/// </summary>
public static class TimeText
{
    public static string Format(string prefix, float time)
    {
        if (!float.IsFinite(time))
        {
            return prefix + "00:00:00";
        }

        var negative = time < 0f;
        var t = negative ? -time : time;
        var minutes = (long)MathF.Floor(t / 60f);
        var seconds = (long)MathF.Truncate(t) % 60;
        var hundredths = (long)MathF.Truncate(t * 100f) % 100;
        var minuteDigits = Math.Max(2, Digits(minutes));
        var length = prefix.Length + (negative ? 1 : 0) + minuteDigits + 6;
        return string.Create(length, (prefix, negative, minutes, seconds, hundredths, minuteDigits), static (span, s) =>
        {
            s.prefix.AsSpan().CopyTo(span);
            var at = s.prefix.Length;
            if (s.negative)
            {
                span[at++] = '-';
            }

            for (var i = s.minuteDigits - 1; i >= 0; i--)
            {
                span[at + i] = (char)('0' + s.minutes % 10);
                s.minutes /= 10;
            }

            at += s.minuteDigits;
            span[at] = ':';
            span[at + 1] = (char)('0' + s.seconds / 10);
            span[at + 2] = (char)('0' + s.seconds % 10);
            span[at + 3] = ':';
            span[at + 4] = (char)('0' + s.hundredths / 10);
            span[at + 5] = (char)('0' + s.hundredths % 10);
        });
    }

    private static int Digits(long value)
    {
        var digits = 1;
        while (value >= 10)
        {
            value /= 10;
            digits++;
        }

        return digits;
    }
}
