using Engine.Core;

namespace Kestrel.Race;

/// <summary>A floating name tag or pointer that follows a racer; implemented by the marker components.</summary>
public interface IRacerMarker
{
    /// <summary>Makes the marker follow the racer (and set itself up).</summary>
    void Attach(SceneObject racer);
}
