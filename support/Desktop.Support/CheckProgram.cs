namespace Desktop.Support;

/// <summary>The game's own program with the check scenes to choose from as well.</summary>
internal static class CheckProgram
{
    public static int Main(string[] args)
    {
        CheckScenes.Register();
        return Program.Main(args);
    }
}
