using System.Numerics;
using Engine.Audio;

namespace Kestrel;

/// <summary>
/// Positional one-shots as the vehicles use them (crash sounds). The race scene's sound
/// manager provides it; without one the vehicles play no crash sounds.
/// </summary>
public interface IVehicleSounds
{
    void PlayClip(AudioClip clip, Vector3 position, float volume, float minDistance);
}
