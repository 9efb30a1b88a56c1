/*
 * Moves the window, pacing and quality choices between the preference store and memory. Load reads
 * each key with a default, replaces values outside the accepted ranges and hands back a filled
 * object; it corrects the object only, not the store. Store goes the other way, passing each
 * property through SetIfChanged so that keys already holding the value are left alone. The
 * defaults given in Load and in Store must agree, or an absent key would be read as one value and
 * compared against another.
 */
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Storage;

namespace Desktop.Hosting;

/// <summary>Window size, fullscreen, frame pacing and quality as kept in the preference store.</summary>
internal sealed class WindowSettings
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string FullscreenKey = "Fullscreen";
    public const string VSyncKey = "VSync";
    public const string FrameCapKey = "FrameCap";

    /// <summary>The same key the menu's quality dropdown writes.</summary>
    public const string QualityKey = "GraphicLevel";

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>Frames per second at most (0: no cap beyond vsync).</summary>
    public int FrameCap { get; set; } = 144;

    public int Quality { get; set; } = QualitySettings.DefaultLevel;

    public static WindowSettings Load(PreferenceStore store)
    {
        // A flag counts as set only when exactly 1 is stored, so a stored 2 reads as false even
        // for VSync, whose default is on.
        var s = new WindowSettings
        {
            Width = store.GetInt(WidthKey, DefaultWidth),
            Height = store.GetInt(HeightKey, DefaultHeight),
            Fullscreen = store.GetInt(FullscreenKey, 0) == 1,
            VSync = store.GetInt(VSyncKey, 1) == 1,
            FrameCap = store.GetInt(FrameCapKey, 144),
            Quality = store.GetInt(QualityKey, QualitySettings.DefaultLevel),
        };
        // One bad side resets both, so the sides always form a usable pair: 300x900 becomes
        // 1280x720, not 1280x900.
        if (s.Width < MinWidth || s.Height < MinHeight || s.Width > 16384 || s.Height > 16384)
        {
            Log.Warning($"Stored window size {s.Width}x{s.Height} is not usable; using {DefaultWidth}x{DefaultHeight}.");
            s.Width = DefaultWidth;
            s.Height = DefaultHeight;
        }

        if (s.FrameCap < 0 || s.FrameCap > 1000)
        {
            Log.Warning($"Stored frame cap {s.FrameCap} is not usable; using 144.");
            s.FrameCap = 144;
        }

        // Quality is an index into QualitySettings.Names, so a value equal to the count is already
        // out of range.
        if (s.Quality < 0 || s.Quality >= QualitySettings.Names.Count)
        {
            Log.Warning($"Stored graphics level {s.Quality} is not known; using {QualitySettings.DefaultLevel}.");
            s.Quality = QualitySettings.DefaultLevel;
        }

        return s;
    }

    /// <summary>Writes only what changed, so an untouched store stays clean (and is not saved).</summary>
    public void Store(PreferenceStore store)
    {
        SetIfChanged(store, WidthKey, Width, DefaultWidth);
        SetIfChanged(store, HeightKey, Height, DefaultHeight);
        SetIfChanged(store, FullscreenKey, Fullscreen ? 1 : 0, 0);
        SetIfChanged(store, VSyncKey, VSync ? 1 : 0, 1);
        SetIfChanged(store, FrameCapKey, FrameCap, 144);
        SetIfChanged(store, QualityKey, Quality, QualitySettings.DefaultLevel);
    }

    private static void SetIfChanged(PreferenceStore store, string key, int value, int defaultValue)
    {
        // An absent key whose value equals the default is not created. A stored value that Load
        // rejected, such as width 300 replaced by 1280, differs here and is overwritten.
        if (store.GetInt(key, defaultValue) != value || (!store.HasKey(key) && value != defaultValue))
        {
            store.SetInt(key, value);
        }
    }
}
