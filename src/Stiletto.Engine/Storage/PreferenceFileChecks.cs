using System.Text;
using Microsoft.Data.Sqlite;

namespace Stiletto.Engine.Storage;

/// <summary>What a preference file is before it is trusted: its header, SQLite's own check, and the table's shape.</summary>
internal static class PreferenceFileChecks
{
    private const string Table = PreferenceCommands.Table;

    public enum SchemaState
    {
        Good,
        Missing,
        Wrong,
    }

    /// <summary>A SQLite URI file name opening <paramref name="path"/> read-only as immutable.</summary>
    public static string ImmutableUri(string path)
    {
        var escaped = new StringBuilder();
        foreach (var c in path.Replace('\\', '/'))
        {
            // SQLite decodes %HH escapes in a URI path; these characters would otherwise end or escape it.
            _ = c switch
            {
                '%' => escaped.Append("%25"),
                '?' => escaped.Append("%3f"),
                '#' => escaped.Append("%23"),
                _ => escaped.Append(c),
            };
        }

        var rooted = escaped.ToString();
        return "file://" + (rooted.StartsWith('/') ? string.Empty : "/") + rooted + "?mode=ro&immutable=1";
    }

    /// <summary>Whether the file at <paramref name="path"/> exists, is not empty, and does not start with the SQLite header string.</summary>
    public static bool HasForeignHeader(string path)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0)
            {
                return false;
            }

            Span<byte> header = stackalloc byte[16];
            var read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            return !header[..read].SequenceEqual(magic);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Missing or unreadable: SQLite's own open says which.
            return false;
        }
    }

    public static string? QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read())
        {
            lines.Add(reader.GetString(0).ReplaceLineEndings("; "));
        }

        return lines is ["ok"] ? null : string.Join("; ", lines);
    }

    public static SchemaState CheckSchema(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT name, type, pk FROM pragma_table_info('{Table}') ORDER BY cid";
        using var reader = command.ExecuteReader();
        var columns = new List<(string Name, string Type, long Pk)>();
        while (reader.Read())
        {
            columns.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        }

        if (columns.Count == 0)
        {
            return SchemaState.Missing;
        }

        return columns is [("key", "TEXT", 1), ("type", "INTEGER", 0), ("value", "", 0)]
            ? SchemaState.Good
            : SchemaState.Wrong;
    }
}
