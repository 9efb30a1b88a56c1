using Engine.Input;

namespace Kestrel.Control.Bindings;

/// <summary>Keys as a player reads them.</summary>
public static class KeyNames
{
    /// <summary>The full name: "Left Shift", "1", "-" for none.</summary>
    public static string Text(Key key)
    {
        if (key == Key.None)
        {
            return "-";
        }

        var name = key.ToString();
        if (name.StartsWith("Digit", StringComparison.Ordinal))
        {
            return name[5..];
        }

        var text = new System.Text.StringBuilder(name.Length + 2);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1]))
            {
                text.Append(' ');
            }

            text.Append(name[i]);
        }

        return text.ToString();
    }

    /// <summary>The short name a one-line hint uses: "Shift", "Esc".</summary>
    public static string Brief(Key key) => key switch
    {
        Key.LeftShift => "Shift",
        Key.Escape => "Esc",
        _ => Text(key),
    };
}
