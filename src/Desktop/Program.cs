using Desktop.Hosting;
using Engine.Diagnostics;

namespace Desktop;

public static class Program
{
    public const int UsageExitCode = 2;

    public static int Main(string[] args)
    {
        GameRegistration.Register();
        var parsed = CommandLine.Parse(args);
        if (parsed.Help)
        {
            Console.Out.Write(CommandLine.Usage());
            return 0;
        }

        if (parsed.Error is not null)
        {
            Console.Error.WriteLine(parsed.Error);
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage());
            return UsageExitCode;
        }

        if (parsed.Command is { } command)
        {
            return command.Run(parsed.CommandArgs);
        }

        try
        {
            return new DesktopHost(parsed.Window!).Run();
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an unexpected error: {e}");
            return 1;
        }
    }
}
