using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Tamarind;

/// <summary>The first scene's only behaviour: after 1.5 s of real time, build the shell scene behind the splash.</summary>
public sealed class Splash : Component
{
    public const string AdsScene = "MyAds";

    public float Seconds { get; init; } = 1.5f;

    protected override void Start() => StartRoutine(MoveToMenu());

    private IEnumerator MoveToMenu()
    {
        yield return Wait.RealSeconds(Seconds);
        Scene?.Loop.Scenes.LoadInBackground(AdsScene);
    }
}
