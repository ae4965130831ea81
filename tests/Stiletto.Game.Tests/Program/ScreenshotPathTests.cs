/*
 * Starts the desktop program with a --screenshot path it cannot use and expects exit 2, the reason
 * on stderr and no picture. The rows share one scratch folder layout, built anew for each case,
 * with {tmp} replaced by its path.
 */
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Program;

[Collection(OtherProcesses.Name)]
public sealed class ScreenshotPathTests
{
    public static TheoryData<string, string, string> Unusable => new()
    {
        { "missing folder", "{tmp}/missing/shot.png", "does not exist" },
        { "folder that is a file", "{tmp}/file.txt/shot.png", "does not exist" },
        { "a folder itself", "{tmp}/folder.png", "is a folder" },
        { "unwritable folder", "/proc/shot.png", "cannot be written" },
        { "not a png", "{tmp}/shot.jpg", "must end in .png" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_screenshot_path_is_refused_at_start_with_a_non_zero_exit(string _, string path, string reason)
    {
        using var scratch = new TempFolder("stiletto-shot-");
        var tmp = scratch.Path;
        // A file stands where one row needs a folder, and a folder stands where another needs a
        // picture.
        File.WriteAllText(Path.Combine(tmp, "file.txt"), "x");
        Directory.CreateDirectory(Path.Combine(tmp, "folder.png"));
        var data = Directory.CreateDirectory(Path.Combine(tmp, "data")).FullName;
        var (code, stdout, stderr) = DesktopProgram.Run(
            ["--screenshot", path.Replace("{tmp}", tmp, StringComparison.Ordinal), "--frames", "1", "--data-dir", data], TimeSpan.FromSeconds(30));
        Assert.Equal(2, code);
        Assert.Contains("--screenshot: ", stderr);
        Assert.Contains(reason, stderr);
        Assert.DoesNotContain("Screenshot saved", stdout + stderr);
        // GetFiles leaves folders out, so file.txt alone shows that the refused run left no
        // picture or partial file beside it.
        Assert.Equal(["file.txt"], Directory.GetFiles(tmp).Select(Path.GetFileName));
    }
}
