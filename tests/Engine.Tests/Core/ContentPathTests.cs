/*
 * Checks that Resources takes only plain relative names and reads nothing beside its content
 * folder. The constructor builds a temporary folder with one real file, puts another file next to
 * it, and points the process-wide Resources.ContentRoot at the folder; Dispose undoes this. One
 * test asks the name check alone, the other goes through the loaders and the log.
 */
using Engine.Content;
using Engine.Diagnostics;

namespace Engine.Tests.Core;

/// <summary>Names that come from stored data must never reach a file outside the content folder.</summary>
public sealed class ContentPathTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("content-").FullName;
    private readonly string _outside;

    public ContentPathTests()
    {
        // A sibling of the root that really exists, so a null result means the name was refused
        // and not that the file was missing.
        _outside = Path.Combine(Path.GetDirectoryName(_root)!, Path.GetFileName(_root) + "-secret.json");
        File.WriteAllText(_outside, "{ \"name\": \"Secret\" }");
        Directory.CreateDirectory(Path.Combine(_root, "PlayerVehicles"));
        File.WriteAllText(Path.Combine(_root, "PlayerVehicles", "Hatch.json"), "{ \"name\": \"Hatch\" }");
        Resources.ContentRoot = _root;
    }

    public void Dispose()
    {
        // Unset: the game's own content folder is found again on next use.
        Resources.ContentRoot = null!;
        File.Delete(_outside);
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Only the spelling is judged: RacerNames passes although no such file exists here, and
    /// PlayerVehicles/./Hatch fails although it would stay inside the folder.
    /// </summary>
    [Theory]
    [InlineData("PlayerVehicles/Hatch", true)]
    [InlineData("RacerNames", true)]
    [InlineData("PlayerVehicles/../../x", false)]
    [InlineData("../x", false)]
    [InlineData("PlayerVehicles/./Hatch", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("PlayerVehicles\\Hatch", false)]
    [InlineData("C:Hatch", false)]
    [InlineData("Player\0Vehicles", false)]
    [InlineData("PlayerVehicles//Hatch", false)]
    [InlineData("", false)]
    public void Only_plain_names_inside_the_folder_are_content_paths(string path, bool accepted) =>
        Assert.Equal(accepted, Resources.IsContentPath(path));

    [Fact]
    public void A_path_that_climbs_out_reads_nothing_and_says_why()
    {
        // Two steps up from PlayerVehicles lead to the root's parent, where the outside file lies.
        // The extension is dropped because content names are given without it.
        var climb = "PlayerVehicles/../../" + Path.GetFileNameWithoutExtension(_outside);
        using var log = Log.Capture();

        Assert.Null(Resources.LoadTemplate(climb));
        Assert.Null(Resources.LoadText(climb));
        Assert.Null(Resources.LoadTemplate(_outside[..^".json".Length]));

        Assert.Equal(3, log.Messages(LogLevel.Warning).Count(m => m.Contains("only names inside the content folder are read", StringComparison.Ordinal)));
        // Shows that the root itself works, so the nulls above are not due to a wrong folder.
        Assert.NotNull(Resources.LoadTemplate("PlayerVehicles/Hatch"));
    }
}
