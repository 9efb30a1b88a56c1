/*
 * Builds the drum sounds for one song by choosing a recipe from the kit voice. For renders the
 * four hits up front as sample arrays, through Drums and DrumHits, and pairs them with mix levels.
 * SongRenderer calls it once per render, then mixes the same arrays in at each step that asks for
 * them.
 */
namespace Kestrel.Audio.Music;

/// <summary>One kit's four hits, rendered once per song, and how loud each sits in the mix.</summary>
public sealed record DrumKit(float[] Kick, float[] Snare, float[] Hat, float[] OpenHat, float SnareLevel = 0.42f, float HatLevel = 0.22f, float OpenHatLevel = 0.1f)
{
    /// <summary>
    /// Each noise hit takes its own offset from the seed, so the hits of one kit do not share a
    /// seed. The rock kit and the fallback arm take no punch. The fallback serves Brushed and any
    /// undefined value, and the Break kit leaves OpenHatLevel at its default of 0.1.
    /// </summary>
    public static DrumKit For(KitVoice voice, int rate, uint seed, float punch) => voice switch
    {
        KitVoice.Machine => new(
            DrumHits.MachineKick(rate, punch),
            DrumHits.Clap(rate, seed + 1),
            DrumHits.MetalHat(rate, 0.035f),
            DrumHits.MetalHat(rate, 0.2f),
            SnareLevel: 0.5f,
            HatLevel: 0.3f,
            OpenHatLevel: 0.16f),
        KitVoice.Rock => new(
            DrumHits.RockKick(rate, seed + 4),
            Drums.Snare(rate, seed + 1, decay: 0.2f, tone: 210f, body: 0.8f),
            Drums.Hat(rate, seed + 2, 0.02f),
            DrumHits.Ride(rate, seed + 3),
            SnareLevel: 0.5f,
            HatLevel: 0.2f,
            OpenHatLevel: 0.13f),
        KitVoice.Break => new(
            Drums.Kick(rate, punch),
            DrumHits.Crushed(Drums.Snare(rate, seed + 1, decay: 0.09f, tone: 240f, body: 0.5f), 7),
            DrumHits.Crushed(Drums.Hat(rate, seed + 2, 0.01f), 5),
            DrumHits.Crushed(Drums.Hat(rate, seed + 3, 0.06f), 5),
            SnareLevel: 0.45f,
            HatLevel: 0.2f),
        KitVoice.HalfTime => new(
            DrumHits.BoomKick(rate, punch),
            Drums.Snare(rate, seed + 1, decay: 0.3f, tone: 150f, body: 0.9f),
            DrumHits.Shaker(rate, seed + 2),
            DrumHits.Shaker(rate, seed + 3, 0.12f),
            SnareLevel: 0.5f,
            HatLevel: 0.3f,
            OpenHatLevel: 0.2f),
        _ => new(
            DrumHits.SoftKick(rate),
            DrumHits.Brush(rate, seed + 1, 0.16f),
            DrumHits.Tick(rate, seed + 2),
            DrumHits.Brush(rate, seed + 3, 0.4f),
            SnareLevel: 0.4f,
            HatLevel: 0.16f,
            OpenHatLevel: 0.18f),
    };
}
