using System.Text.RegularExpressions;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Program;

[Collection(OtherProcesses.Name)]
public sealed partial class FlagTableTests
{
    // The README's flag tables are the reference: a flag added to a program, or taken out of it, without its row is
    // caught here.
    [Theory]
    [InlineData("src/Stiletto.Desktop", "stiletto.dll", "| flag | what it does |")]
    [InlineData("tools/Stiletto.Bot", "stiletto-bot.dll", "| bot flag | what it does |")]
    public void The_readme_lists_every_flag_a_program_takes_and_no_other(string project, string dll, string table)
    {
        var (code, help, _) = BuiltProgram.Run(BuiltProgram.DllPath(project, dll), ["--help"], TimeSpan.FromSeconds(30));
        Assert.Equal(0, code);
        // An option's row starts two spaces in; wrapped descriptions are indented further.
        var taken = Flags(help.Split('\n').Where(l => l.StartsWith("  -", StringComparison.Ordinal)).Select(l => l.TrimStart().Split("  ")[0]));
        var listed = Flags(RepoFiles.ReadmeTable(table).Skip(2).Select(row => row.Split('|')[1]));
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
