/*
 * Runs the program from its arguments to an exit code: registration first, then parsing, then the
 * first that applies of help, usage error, command or the game window. Help therefore wins over an
 * error and returns 0.
 */
using Desktop.Hosting;
using Engine.Diagnostics;
using Engine.Storage;

namespace Desktop;

public static class Program
{
    public const int UsageExitCode = 2;

    public static int Main(string[] args)
    {
        StartTimes.StartFromEnvironment();
        // A plain start opens the window at once and reads the content behind the splash.
        if (args.Length == 0)
        {
            StartupProfile.Start(ConfigLocation.Resolve(null));
            GameRegistration.RegisterShell();
        }
        else
        {
            GameRegistration.Register();
        }

        StartTimes.Mark("registration");
        var request = CommandLine.Parse(args);
        StartTimes.Mark("option parsing");
        if (request.Help)
        {
            Console.Out.Write(CommandLine.Help());
            return 0;
        }

        if (request.Error is { } error)
        {
            Console.Error.WriteLine(CommandLine.ErrorPrefix + error);
            return UsageExitCode;
        }

        if (request.Command is { } command)
        {
            // The command's result is the exit code, and its exceptions are not caught here,
            // unlike those of the window below.
            return command.Run(request.Parsed);
        }

        // Window must be set once help, error and command are ruled out. A fixed frame time asks
        // for the sounds to be finished first.
        GameRegistration.PrepareSounds(finishFirst: request.Window!.FixedFrameSeconds is not null);
        try
        {
            return new DesktopHost(request.Window!).Run();
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an unexpected error: {e}");
            return 1;
        }
    }
}
