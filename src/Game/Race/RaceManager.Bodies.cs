using Engine.Core;

namespace Kestrel;

public sealed partial class RaceManager
{
    /// <summary>Stops the racer's body dead before it is put back on the track.</summary>
    private static void StopMotion(SceneObject racer)
    {
    }

    /// <summary>Makes the ghost copy see-through.</summary>
    public void ChangeMaterial(SceneObject racer)
    {
    }
}
