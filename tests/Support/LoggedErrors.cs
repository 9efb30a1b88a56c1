using System.Reflection;
using Engine.Diagnostics;
using Xunit.Sdk;

namespace TestSupport;

/// <summary>
/// Fails each test of the assembly in which an error is logged that the test did not declare with
/// <see cref="LoggedErrors.Expect"/>: the loop logs a throwing component and goes on, so without
/// this a broken component would pass its tests.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    // xunit makes this attribute before it makes the test class, so the watch sees the constructor too.
    public FailOnLoggedErrorsAttribute() => LoggedErrors.Open();

    public override void After(MethodInfo methodUnderTest) => LoggedErrors.Verify();
}

/// <summary>The errors of the running test.</summary>
public static class LoggedErrors
{
    // One watch for the whole run, verified and emptied as each test ends: tests run one at a
    // time (AssemblyInfo), so what it holds then came from that test. xunit disposes a test
    // class after that check, so an error its Dispose logs fails the next test.
    private static ErrorWatch? _watch;

    /// <summary>Declares an error the test provokes: logged errors holding the fragment pass, and one must come.</summary>
    public static void Expect(string fragment) => Open().Expect(fragment);

    /// <summary>Throws when the test logged an error it did not expect or missed one it did; then starts afresh.</summary>
    public static void Verify() => Open().Verify();

    internal static ErrorWatch Open() => _watch ??= ErrorWatch.Open();
}
