/*
 * Calls the desktop program's entry point in-process without arguments, expecting exit code 0.
 */
namespace Desktop.Tests;

public class ProgramTests
{
    [Fact]
    public void Program_starts_and_exits_cleanly() => Assert.Equal(0, global::Desktop.Program.Main([]));
}
