using System.Runtime.InteropServices;
using System.Text;

namespace Stiletto.Engine.Storage;

/// <summary>
/// Reads a small text file a player may have put anywhere. Only a regular file is opened: a pipe would block the
/// open until someone writes to it, and a device such as /dev/zero never ends. At most the cap and one byte are read,
/// whatever size the file claims.
/// </summary>
public static class SmallFile
{
    /// <summary>The text of <paramref name="path"/>, or a <see cref="SmallFileException"/> saying why not.</summary>
    public static string ReadText(string path, int maxBytes)
    {
        if (Unopenable(path) is { } why)
        {
            throw new SmallFileException(why);
        }
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            var buffer = new byte[Math.Min(maxBytes + 1, 1 << 16)];
            using var bytes = new MemoryStream();
            int read;
            while ((read = file.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1 - bytes.Length))) > 0)
            {
                bytes.Write(buffer, 0, read);
                if (bytes.Length > maxBytes)
                {
                    throw new SmallFileException($"is larger than {maxBytes} bytes");
                }
            }
            return Decode(bytes.GetBuffer().AsSpan(0, (int)bytes.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new SmallFileException("cannot be read: " + e.Message);
        }
    }

    // UTF-8 unless a byte-order mark says UTF-16, as an editor's "Unicode" saves it; the mark itself is no text.
    private static string Decode(ReadOnlySpan<byte> bytes) => bytes switch
    {
        [0xFF, 0xFE, ..] => Encoding.Unicode.GetString(bytes[2..]),
        [0xFE, 0xFF, ..] => Encoding.BigEndianUnicode.GetString(bytes[2..]),
        [0xEF, 0xBB, 0xBF, ..] => Encoding.UTF8.GetString(bytes[3..]),
        _ => Encoding.UTF8.GetString(bytes),
    };

    /// <summary>Why the path is not a file to open ("is a folder", "does not exist" …), or null when it is one.</summary>
    public static string? Unopenable(string path) =>
        Directory.Exists(path) ? "is a folder"
        : !File.Exists(path) ? "does not exist"
        : LeadsNowhere(path) ? "is a link to a file that does not exist"
        : !IsRegular(path) ? "is not a regular file (a pipe, device or socket)"
        : null;

    // A link whose target is gone: the link itself exists, so File.Exists says yes.
    private static bool LeadsNowhere(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null)
        {
            return false;
        }
        try
        {
            return info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true };
        }
        catch (IOException)
        {
            // A loop of links leads nowhere too.
            return true;
        }
    }

    /// <summary>Whether the path (after its links) is a regular file, asked of the system without opening it.</summary>
    public static bool IsRegular(string path)
    {
        if (OperatingSystem.IsLinux() && LinuxFileType(path) is { } type)
        {
            return type == RegularType;
        }
        // Elsewhere: pipes and devices report no size, and a level or a setting file is never empty.
        var info = new FileInfo(path);
        var target = info.LinkTarget is null ? info : info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo;
        return target is { Exists: true, Length: > 0 };
    }

    private const int RegularType = 0x8000;
    private const int TypeMask = 0xF000;

    /// <summary>The S_IFMT bits of the file a path leads to, or null when the system cannot say.</summary>
    private static int? LinuxFileType(string path)
    {
        // statx's buffer has one layout on every Linux architecture, unlike stat's; stx_mode is the u16 at 28.
        var buffer = new byte[256];
        try
        {
            return Statx(AtFdCwd, path, 0, StatxType, buffer) == 0 ? BitConverter.ToUInt16(buffer, 28) & TypeMask : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 1;

#pragma warning disable SYSLIB1054 // A generated stub needs unsafe code, which this layer does not allow.
    [DllImport("libc", EntryPoint = "statx", CharSet = CharSet.Ansi, BestFitMapping = false, SetLastError = false)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
#pragma warning restore SYSLIB1054
}
