using Engine.Audio;

namespace Kestrel.Audio.Engines;

/// <summary>One looped recording of an engine: played at pitch rpm ÷ <see cref="ReferenceRpm"/>.</summary>
public sealed record EngineLayer(AudioClip Clip, float ReferenceRpm, EngineLoad Load);
