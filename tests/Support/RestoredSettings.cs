using System.Reflection;
using Engine.Audio;
using Engine.Rendering;
using Xunit.Sdk;

namespace TestSupport;

/// <summary>
/// Puts the player's settings the engine keeps once per process back to a fresh start when a test
/// of the assembly ends: the graphics level (a garage test choosing Low would take the mirror
/// away from whichever race test runs next), the music and effects volumes every source is
/// heard through, and the listener's volume and pause (a sound test leaves the master volume its
/// profile stored, and a race paused with its real sounds leaves the listener muted).
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class RestoreSettingsAfterEachTestAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest)
    {
        QualitySettings.SetQualityLevel(QualitySettings.DefaultLevel, applyExpensiveChanges: false);
        AudioMixer.MusicVolume = 1f;
        AudioMixer.EffectsVolume = 1f;
        AudioListener.Volume = 1f;
        AudioListener.Pause = false;
    }
}
