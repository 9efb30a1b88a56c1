using System.Reflection;
using Engine.Input;
using Xunit.Sdk;

namespace TestSupport;

/// <summary>
/// Lets go of every key, button and controller when a test of the assembly ends. The input state
/// is one per process and the game reads it wherever it runs: a controller a test left connected
/// with a trigger pulled would brake, then reverse, the player of whichever race test runs next.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ReleaseInputAfterEachTestAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest) => Input.Current = new InputState();
}
