using System.Text.RegularExpressions;

namespace Stiletto.Game.Tests.Architecture;

public sealed partial class FileNameTests
{
    // A reader looks for a type by its name: a file holding part of a split type is named TypeName.cs or
    // TypeName.Part.cs.
    [Fact]
    public void Each_part_of_a_split_type_lives_in_a_file_named_for_the_type()
    {
        var misplaced = new List<string>();
        foreach (var dir in (string[])["src", "tests", "tools", "bench"])
        {
            foreach (var path in Repository.SourceFiles(dir))
            {
                var stem = Path.GetFileNameWithoutExtension(path);
                var code = SourceText.Read(File.ReadAllText(path)).Code;
                foreach (Match m in TopLevelPart().Matches(code))
                {
                    var type = m.Groups["name"].Value;
                    if (stem != type && !stem.StartsWith(type + ".", StringComparison.Ordinal))
                    {
                        misplaced.Add($"{Path.GetRelativePath(Repository.Root, path)} holds part of {type}");
                    }
                }
            }
        }
        Assert.True(misplaced.Count == 0, string.Join("; ", misplaced));
    }

    // A split type declared at the start of a line (a file-level type; nested ones are indented).
    [GeneratedRegex(@"^(?:(?:public|internal|sealed|static|abstract|unsafe|readonly)\s+)*partial\s+(?:class|struct|record|interface)\s+(?<name>\w+)", RegexOptions.Multiline)]
    private static partial Regex TopLevelPart();
}
