/*
 * Checks how DataFolder.Resolve chooses and creates the data folder: the override as given, else
 * the app's name under an absolute XDG_DATA_HOME, else under .local/share in the home folder. Most
 * cases pass these values in and stay inside a temporary root; the last one reads the real
 * environment.
 */
namespace Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder root = new();

    public void Dispose() => root.Dispose();

    [Theory]
    // override, XDG_DATA_HOME, home → expected, relative to the temp root
    [InlineData("custom/dir", "xdg", "home", "custom/dir")]
    [InlineData(null, "xdg", "home", "xdg/my-app")]
    [InlineData("", "xdg", "home", "xdg/my-app")]
    [InlineData(null, null, "home", "home/.local/share/my-app")]
    [InlineData(null, "", "home", "home/.local/share/my-app")]
    [InlineData(null, "relative-xdg", "home", "home/.local/share/my-app")]
    public void Resolve_picks_the_first_usable_choice_and_creates_it(string? overrideDir, string? xdg, string? home, string expected)
    {
        // Places paths under the temp root but passes null, empty and the relative value through
        // unchanged, since those must reach Resolve as they are to be skipped.
        string? Rooted(string? p) => string.IsNullOrEmpty(p) || p == "relative-xdg" ? p : Path.Combine(root.Path, p);

        string folder = DataFolder.Resolve("my-app", Rooted(overrideDir), Rooted(xdg), Rooted(home));

        Assert.Equal(Path.Combine(root.Path, expected), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("../escape")]
    public void Resolve_refuses_a_folder_name_that_is_not_plain(string name)
    {
        Assert.ThrowsAny<ArgumentException>(() => DataFolder.Resolve(name, null, root.Path, root.Path));
        // An empty root shows that the name is refused before anything is created.
        Assert.Empty(Directory.GetFileSystemEntries(root.Path));
    }

    [Fact]
    public void Resolve_reads_the_environment()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // This test works in the user's real data location, so a random name keeps it clear of
        // existing folders.
        string folderName = "engine-tests-" + Guid.NewGuid().ToString("N");
        string expectedBase = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");

        string folder = DataFolder.Resolve(folderName, null);
        try
        {
            Assert.Equal(Path.Combine(expectedBase, folderName), folder);
            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            // Not recursive, so it removes only an empty folder and throws if anything is inside.
            Directory.Delete(folder);
        }
    }
}
