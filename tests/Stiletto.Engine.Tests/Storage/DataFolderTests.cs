/*
 * Checks how the folder for saved data is chosen: an explicit override first, then the convention
 * of the platform. The platform, environment lookup, home and application data paths are all
 * passed in, so the rules of three systems can be tested on any one of them. Paths lie inside a
 * temporary folder, since resolving also creates the chosen folder.
 */
using Stiletto.Engine.Storage;
using Stiletto.Testing;

namespace Stiletto.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string Home => _folder.File("home");

    private string AppData => _folder.File("appdata");

    /// <summary>
    /// The lookup answers for XDG_DATA_HOME and gives null for other names, so variables set on the
    /// test machine have no influence.
    /// </summary>
    private string Resolve(string? overrideDir, DataFolder.Platform platform, string? xdg = null) =>
        DataFolder.Resolve(overrideDir, platform, name => name == "XDG_DATA_HOME" ? xdg : null, Home, AppData);

    [Fact]
    public void An_override_wins_and_is_created()
    {
        var custom = _folder.File("custom/saves");

        // An XDG folder is supplied as well, so the override has something to win against.
        var resolved = Resolve(custom, DataFolder.Platform.Linux, xdg: _folder.File("xdg"));

        Assert.Equal(custom, resolved);
        Assert.True(Directory.Exists(custom));
    }

    [Fact]
    public void A_relative_override_becomes_a_full_path()
    {
        var full = _folder.File("relative-saves");
        // Expressed relative to the current directory, as a player might type it; resolving must
        // lead back to the same full path.
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, full);

        Assert.Equal(full, Resolve(relative, DataFolder.Platform.Linux));
        Assert.True(Directory.Exists(full));
    }

    [Fact]
    public void Linux_uses_xdg_data_home()
    {
        var xdg = _folder.File("xdg");

        Assert.Equal(Path.Combine(xdg, "stiletto"), Resolve(null, DataFolder.Platform.Linux, xdg));
        Assert.True(Directory.Exists(Path.Combine(xdg, "stiletto")));
    }

    /// <summary>
    /// Unset, empty and relative values all count as unusable and fall back to .local/share under
    /// the home folder.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/xdg")]
    public void Linux_without_a_usable_xdg_data_home_uses_local_share(string? xdg)
    {
        var expected = Path.Combine(Home, ".local", "share", "stiletto");

        Assert.Equal(expected, Resolve(null, DataFolder.Platform.Linux, xdg));
        Assert.True(Directory.Exists(expected));
    }

    [Fact]
    public void Windows_uses_appdata()
    {
        // The XDG folder passed here must be ignored on Windows.
        Assert.Equal(Path.Combine(AppData, "Stiletto"), Resolve(null, DataFolder.Platform.Windows, _folder.File("xdg")));
    }

    [Fact]
    public void MacOS_uses_application_support()
    {
        Assert.Equal(Path.Combine(Home, "Library", "Application Support", "Stiletto"),
            Resolve(null, DataFolder.Platform.MacOS));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_still_returned()
    {
        File.WriteAllText(_folder.File("file"), "x");
        // The parent is a regular file, so creating the folder fails whatever rights the user has.
        // The path is still returned, which leaves the failure to whoever uses the folder next.
        var impossible = _folder.File("file/stiletto");

        Assert.Equal(impossible, Resolve(impossible, DataFolder.Platform.Linux));
        Assert.False(Directory.Exists(impossible));
    }

    [Fact]
    public void The_real_resolution_gives_an_existing_full_path()
    {
        var custom = _folder.File("real");

        // Goes through the overload that takes just the override and finds out the platform for
        // itself.
        Assert.Equal(custom, DataFolder.Resolve(custom));
        Assert.True(Directory.Exists(custom));
    }
}
