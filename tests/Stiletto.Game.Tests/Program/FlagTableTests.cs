using System.Text.RegularExpressions;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Program;

[Collection(OtherProcesses.Name)]
public sealed partial class FlagTableTests
{
    // The README's flag table is the player's reference: a flag added to the program, or taken out of it, without
    // its row is caught here.
    [Fact]
    public void The_readme_lists_every_flag_the_program_takes_and_no_other()
    {
        var (code, help, _) = DesktopProgram.Run(["--help"], TimeSpan.FromSeconds(30));
        Assert.Equal(0, code);
        // An option's row starts two spaces in; wrapped descriptions are indented further.
        var taken = Flags(help.Split('\n').Where(l => l.StartsWith("  -", StringComparison.Ordinal)).Select(l => l.TrimStart().Split("  ")[0]));
        var listed = Flags(RepoFiles.ReadmeTable("| flag | what it does |").Skip(2).Select(row => row.Split('|')[1]));
        Assert.NotEmpty(taken);
        var unlisted = taken.Except(listed);
        var unknown = listed.Except(taken);
        Assert.True(!unlisted.Any() && !unknown.Any(),
            $"not in the README's table: {string.Join(", ", unlisted)}; in it, but not taken: {string.Join(", ", unknown)}");
    }

    private static SortedSet<string> Flags(IEnumerable<string> cells) =>
        new(cells.SelectMany(c => FlagName().Matches(c).Select(m => m.Value)), StringComparer.Ordinal);

    [GeneratedRegex(@"(?<![\w-])(?:--[a-z][a-z-]*|-[a-z?])")]
    private static partial Regex FlagName();
}
