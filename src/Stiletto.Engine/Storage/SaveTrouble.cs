using Microsoft.Data.Sqlite;

namespace Stiletto.Engine.Storage;

/// <summary>Why the save cannot be written, in the player's words.</summary>
internal static class SaveTrouble
{
    public const string ReadOnlyFile = "the save file is read-only";
    public const string NoFolder = "the save folder cannot be used";

    public static string Why(SqliteException e) => Why(e.SqliteErrorCode);

    private static string Why(int code) => code switch
    {
        13 => "the disk is full",
        8 => "the save folder is read-only",
        5 or 6 => "another program is using the save file",
        10 => "the disk reports an error",
        11 or 26 => "the save file is damaged",
        14 => "the save file cannot be opened",
        _ => "the disk refuses it",
    };

    /// <summary>A full disk tells itself by its free space, whatever error SQLite met on it (an I/O error, often).</summary>
    public static string Why(SqliteException e, string folder) => e.SqliteErrorCode != 13 && DiskFull(folder) ? Why(13) : Why(e.SqliteErrorCode);

    private static bool DiskFull(string folder)
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    public static SaveNotice CannotSave(string why) =>
        new(SaveNoticeKind.CannotSave, $"{char.ToUpperInvariant(why[0])}{why[1..]}. Play goes on, and saving is tried again.");
}
