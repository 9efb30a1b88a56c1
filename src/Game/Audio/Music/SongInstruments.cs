namespace Kestrel.Audio.Music;

/// <summary>Which instrument plays each part of a song: every track has a set of its own.</summary>
public sealed record SongInstruments
{
    public KitVoice Kit { get; init; }

    public BassVoice Bass { get; init; }

    public ChordVoice Chords { get; init; }

    public ArpeggioVoice Arpeggio { get; init; }

    public LeadVoice Lead { get; init; }
}

/// <summary>Drum kits: a drum machine, a rock kit, a crunchy break, a heavy half-time kit, brushes.</summary>
public enum KitVoice
{
    Machine,
    Rock,
    Break,
    HalfTime,
    Brushed,
}

public enum BassVoice
{
    /// <summary>Saw and sub through a closing low-pass.</summary>
    Round,

    /// <summary>A plucked string (Karplus–Strong) over a sine for weight.</summary>
    Picked,

    /// <summary>A saw through a resonant low-pass swept by each note (accented notes sweep higher).</summary>
    Acid,

    /// <summary>A near-pure sine sub.</summary>
    Sub,

    /// <summary>An upright: a round fundamental with a finger thump, dying away.</summary>
    Upright,
}

public enum ChordVoice
{
    /// <summary>Two detuned saws, darkened, swelling.</summary>
    Pad,

    /// <summary>Seven detuned saws: a wide, bright wall.</summary>
    Supersaw,

    /// <summary>Drawbar organ with key click and a rotating-speaker wobble.</summary>
    Organ,

    /// <summary>FM electric piano: struck, bell-like at the attack, mellow as it rings.</summary>
    ElectricPiano,

    /// <summary>Overdriven guitar strings, each chord note rung and held.</summary>
    Guitar,
}

public enum ArpeggioVoice
{
    /// <summary>A filtered saw or square blip.</summary>
    Pluck,

    /// <summary>A clean plucked guitar string.</summary>
    GuitarPluck,

    /// <summary>A bare, unfiltered narrow pulse, like an old games chip.</summary>
    Chip,

    /// <summary>An FM bell.</summary>
    Bell,

    /// <summary>The FM electric piano, played softly.</summary>
    ElectricPiano,
}

public enum LeadVoice
{
    /// <summary>Seven detuned saws with vibrato.</summary>
    Supersaw,

    /// <summary>An overdriven plucked string through a speaker cabinet.</summary>
    Guitar,

    /// <summary>A pulse whose width sweeps slowly.</summary>
    Pulse,

    /// <summary>Brass: stacked saws whose filter opens with the breath, a scoop into the note.</summary>
    Brass,

    /// <summary>Vibraphone: struck sine bars with a motor tremolo.</summary>
    Vibes,
}
