/*
 * Maps a song's choice of voice to the synthesiser that renders one note of it. SongRenderer calls
 * one method per part and gets back a mono array to mix. Each switch falls back to an
 * acoustic-style or electric piano voice, which also catches undefined enum values.
 */
namespace Kestrel.Audio.Music;

/// <summary>One note of a part on the instrument a song chose for it (the stems the songs are built from).</summary>
public static class Instruments
{
    /// <summary>
    /// The guitar and the vibraphone take no cutoff, so a song's LeadCutoff has no effect on them.
    /// </summary>
    public static float[] Lead(LeadVoice voice, int rate, float note, int frames, float cutoff) => voice switch
    {
        LeadVoice.Supersaw => SynthLeads.Supersaw(rate, note, frames, cutoff, attack: 0.01f, releaseSeconds: 0.25f, vibrato: true),
        LeadVoice.Guitar => Strings.Guitar(rate, note, frames, drive: 6f, sustain: 0.9995f),
        LeadVoice.Pulse => SynthLeads.Pulse(rate, note, frames, cutoff),
        LeadVoice.Brass => SynthLeads.Brass(rate, note, frames, cutoff),
        _ => Keys.Vibes(rate, note, frames),
    };

    /// <summary>
    /// Only the acid voice receives the accent; the others render accented and plain notes alike.
    /// </summary>
    public static float[] Bass(BassVoice voice, int rate, float note, int frames, float brightness, bool accent) => voice switch
    {
        BassVoice.Round => Synths.Bass(rate, note, frames, brightness),
        BassVoice.Picked => Strings.PickedBass(rate, note, frames, brightness),
        BassVoice.Acid => SynthBasses.Acid(rate, note, frames, brightness, accent),
        BassVoice.Sub => SynthBasses.Sub(rate, note, frames),
        _ => Strings.Upright(rate, note, frames),
    };

    /// <summary>
    /// Pad and Supersaw alone take the cutoff and attack. The guitar is played an octave below the
    /// written chord.
    /// </summary>
    public static float[] Chord(ChordVoice voice, int rate, float note, int frames, float cutoff, float attack) => voice switch
    {
        ChordVoice.Pad => Synths.Pad(rate, note, frames, cutoff, attack, 0.5f),
        ChordVoice.Supersaw => SynthLeads.Supersaw(rate, note, frames, cutoff, attack, releaseSeconds: 0.5f, vibrato: false),
        ChordVoice.Organ => Keys.Organ(rate, note, frames),
        ChordVoice.Guitar => Strings.Guitar(rate, note - 12f, frames, drive: 3f, sustain: 0.9997f),
        _ => Keys.ElectricPiano(rate, note, frames, hardness: 0.8f),
    };

    /// <summary>
    /// The guitar and electric piano need a length in frames, so they are held for three decay
    /// times: a decay of 0.14 gives 0.42 seconds, and the piano adds its own release after that.
    /// </summary>
    public static float[] Arpeggio(ArpeggioVoice voice, int rate, float note, float decay, float squareMix) => voice switch
    {
        ArpeggioVoice.Pluck => Synths.Pluck(rate, note, decay, squareMix),
        ArpeggioVoice.GuitarPluck => Strings.Guitar(rate, note, (int)(decay * 3f * rate), drive: 0f, sustain: 0.996f),
        ArpeggioVoice.Bell => Keys.Bell(rate, note, decay),
        ArpeggioVoice.Chip => SynthLeads.Chip(rate, note, decay),
        _ => Keys.ElectricPiano(rate, note, (int)(decay * 3f * rate), hardness: 0.4f),
    };
}
