/*
 * Fails when the build output lacks the content folder beside the tests.
 */
namespace Game.Tests;

public class ContentFolderTests
{
    [Fact]
    public void Content_folder_is_copied_beside_the_tests() =>
        Assert.True(Directory.Exists(Path.Combine(AppContext.BaseDirectory, "content")));
}
