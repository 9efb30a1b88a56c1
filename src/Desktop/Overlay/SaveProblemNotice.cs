using System.Numerics;
using Engine.Storage;
using Engine.Widgets;
using Raylib_cs;

namespace Desktop.Overlay;

/// <summary>
/// Tells the player once, for a few seconds, that progress is not being saved (the config folder
/// cannot be written); the game plays on from memory and keeps retrying.
/// </summary>
internal sealed class SaveProblemNotice
{
    public const float ShowSeconds = 8f;
    public const string Text = "Progress is not being saved: the settings folder cannot be written.";

    private bool _shown;
    private float _remaining;

    public void Update(PreferenceStore store, float deltaSeconds)
    {
        if (!_shown && store.SaveProblem is not null)
        {
            _shown = true;
            _remaining = ShowSeconds;
        }

        _remaining = MathF.Max(0f, _remaining - deltaSeconds);
    }

    public void Draw(TextPainter text, int screenWidth, int screenHeight)
    {
        if (_remaining <= 0f)
        {
            return;
        }

        var font = text.FontFor(FontStyle.Bold);
        const float size = 20f;
        var width = text.Measure(font, Text, size);
        var left = (screenWidth - (int)width) / 2;
        var top = screenHeight - 170;
        var alpha = (byte)(255 * MathF.Min(1f, _remaining));
        Raylib.DrawRectangle(left - 12, top - 8, (int)width + 24, (int)size + 16, new Color((byte)120, (byte)20, (byte)20, (byte)(alpha * 0.85f)));
        text.DrawLine(font, Text, new Vector2(left, top), size, new Color((byte)255, (byte)255, (byte)255, alpha));
    }
}
