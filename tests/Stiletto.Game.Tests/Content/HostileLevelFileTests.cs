/*
 * Puts entries that are not proper level files into a temporary folder and checks that two readers
 * of it cope: the desktop program, run as its own process, and the level select inside a running
 * game. HostileFolder makes the set both tests share, with one good file in it; the command-line
 * test then adds four texts that are not valid JSON. --check-level answers with exit code 1 and
 * one line, --level-file with exit code 2. The in-game test walks the list page by page and ends
 * by playing the good file.
 */
using System.Diagnostics;
using Stiletto.Engine.Input;
using Stiletto.Engine.UI;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Content;

// Files in the levels folder that are not level files: a pipe (its open would wait for a writer), a link to an
// endless device, a link to nothing, a huge file, and JSON a player got wrong. Each is named with its fault; none hangs, eats memory or throws.
public sealed class HostileLevelFileTests
{
    /// <summary>
    /// Needs mkfifo and /dev/zero, so it works on a Unix-like system only. The caller owns the
    /// folder and disposes it.
    /// </summary>
    private static TempFolder HostileFolder()
    {
        // 300 * 1024 spaces and two braces are 307202 bytes, over the limit of 262144. The text is
        // valid JSON, so a syntax error cannot hide a missing size check.
        var folder = OwnLevelFixtures.Folder(("mine.json", OwnLevelFixtures.ReadmeExample()), ("huge.json", "{" + new string(' ', 300 * 1024) + "}"));
        // Wait gives false if mkfifo has not ended after 10 seconds, which the conditional turns
        // into 1 and a failed assertion.
        Assert.Equal(0, Process.Start("mkfifo", [folder.File("pipe.json")])!.WaitForExitAsync().Wait(10_000) ? 0 : 1);
        File.CreateSymbolicLink(folder.File("zero.json"), "/dev/zero");
        // Nothing creates moved-away.json, so this link has no target.
        File.CreateSymbolicLink(folder.File("gone.json"), folder.File("moved-away.json"));
        return folder;
    }

    [Fact]
    public void Check_level_and_level_file_refuse_pipes_devices_and_huge_files_with_a_clear_line()
    {
        using var folder = HostileFolder();
        var dir = folder.Path;
        File.WriteAllText(Path.Combine(dir, "cut.json"), "{\n  \"totalEnemies\": 2,\n");
        File.WriteAllText(Path.Combine(dir, "comma.json"), "{\n  \"totalEnemies\": 2\n  \"floor\": []\n}");
        File.WriteAllText(Path.Combine(dir, "empty.json"), "");
        // 100,000 brackets stay under the size limit, so it is the depth that gets refused.
        File.WriteAllText(Path.Combine(dir, "deep.json"), new string('[', 100_000));
        var cases = new (string File, string Error)[]
        {
            ("pipe.json", "pipe.json: (file): is not a regular file (a pipe, device or socket)"),
            ("zero.json", "zero.json: (file): is not a regular file (a pipe, device or socket)"),
            ("huge.json", "huge.json: (file): is larger than 262144 bytes"),
            ("gone.json", "gone.json: (file): is a link to a file that does not exist"),
            ("cut.json", "cut.json: (file): is not valid JSON at line 3: it ends before every { and [ is closed"),
            ("comma.json", "comma.json: (file): is not valid JSON at line 3: a comma, quote, colon or bracket is missing or out of place"),
            ("empty.json", "empty.json: (file): is not valid JSON at line 1: the file is empty"),
            ("deep.json", "deep.json: (file): is not valid JSON at line 1: its lists and objects nest too deep"),
        };
        foreach (var (file, error) in cases)
        {
            var run = DesktopProgram.Run(["--check-level", Path.Combine(dir, file)], TimeSpan.FromSeconds(20));
            // The whole of stderr is compared, so one extra line, such as a stack trace, fails the
            // case.
            Assert.Equal((1, error), (run.ExitCode, run.Stderr.Trim()));
        }
        var device = DesktopProgram.Run(["--check-level", "/dev/zero"], TimeSpan.FromSeconds(20));
        Assert.Equal(1, device.ExitCode);
        // Frames of a .NET stack trace begin with " at ", so this rules out a printed exception.
        Assert.DoesNotContain(" at ", device.Stderr);
        var play = DesktopProgram.Run(["--level-file", Path.Combine(dir, "pipe.json"), "--data-dir", dir], TimeSpan.FromSeconds(20));
        Assert.Equal(2, play.ExitCode);
        Assert.Contains("pipe.json is not a regular file", play.Stderr);
        var gone = DesktopProgram.Run(["--level-file", Path.Combine(dir, "gone.json"), "--data-dir", dir], TimeSpan.FromSeconds(20));
        Assert.Equal(2, gone.ExitCode);
        Assert.Contains("gone.json is a link to a file that does not exist.", gone.Stderr);
    }

    [Fact]
    public void The_level_select_lists_them_as_broken_and_the_good_one_still_plays()
    {
        using var folder = HostileFolder();
        var dir = folder.Path;
        var host = OwnLevelFixtures.Level(2, dir, LevelFixtures.Finished(1));
        host.PressKey(Key.L);
        host.Seconds(1f);

        // Four rows a page, in name order: gone, huge, mine, pipe, then zero.
        foreach (var (name, error) in new[] { ("gone", "is a link to a file that does not exist"), ("huge", "is larger than"), ("pipe", "is not a regular file"), ("zero", "is not a regular file") })
        {
            // Five files at four a page leave zero alone on page 2. It must stay last in the
            // array, because the page is turned just before its button is looked up.
            if (name == "zero")
            {
                Assert.Equal("1 / 2", host.LabelText("OwnPageText"));
                host.ClickButton("NextOwnButton");
                host.Frames();
                Assert.Equal("2 / 2", host.LabelText("OwnPageText"));
            }
            var button = host.FindButton("OwnLevel_" + name);
            Assert.False(button.Interactable);
            Assert.Contains(error, button.Transform.Find("Detail")!.SceneObject.GetComponent<UiLabel>()!.Text);
        }
        Assert.True(host.FindButton("LevelTile1").Interactable);
        // The loop ends on page 2, while mine is third by name and so on page 1.
        host.ClickButton("PrevOwnButton");
        host.Frames();
        host.ClickButton("OwnLevel_mine");
        host.Frames(2);
        Assert.Equal("LevelFile:mine.json", host.World.Scenes.Active.Name);
    }
}
