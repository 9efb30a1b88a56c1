using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Kestrel.Menu;

/// <summary>Hides its object a few seconds after it starts (a hint the player has had time to read).</summary>
public sealed class TimedHide : Component
{
    public float Seconds { get; init; } = 5f;

    protected override void Start() => StartRoutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return new WaitRealSeconds(Seconds);
        SceneObject.SetActive(false);
    }
}
