namespace Engine.Audio;

/// <summary>
/// Whether anyone will hear the frames' sound. The headless race turns it off while it runs:
/// the playback clocks, the voice budget and components whose work only shapes what is heard
/// (engine notes, road noise, scrapes, skid squeal) skip it; nothing a vehicle does depends on them.
/// </summary>
public static class AudioOutput
{
    public static bool IsHeard { get; set; } = true;
}
