using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stiletto.Desktop;

/// <summary>
/// Counts the left mouse button's presses and releases as the window system reports them, not as a frame
/// samples them: a click whose press and release both fall between two frames leaves the sampled state
/// unchanged, and would be lost. The count comes from the window library's own button callback, which the
/// drawing library keeps private; it is found by name in the library's symbol table and chained, so the
/// library's own handling goes on as before. Where that is not possible (another system, a stripped
/// library) nothing is installed and the sampled state is all there is.
/// </summary>
internal static unsafe class ButtonEdges
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static int _presses;
    private static int _releases;

    /// <summary>Whether the counting callback is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>The presses and releases counted since the last call.</summary>
    public static (int Presses, int Releases) Take()
    {
        var taken = (_presses, _releases);
        _presses = 0;
        _releases = 0;
        return taken;
    }

    /// <summary>
    /// Looks for the library's callback setter away from the frame (its symbol table takes a few milliseconds to
    /// read); the task's result is the setter's address, or why there is none.
    /// </summary>
    public static Task<(nint Setter, string? Why)> Find() => Task.Run(FindSetter);

    /// <summary>Chains the counter in front of the library's button callback, on the window's thread; returns why not, or null.</summary>
    public static string? Install((nint Setter, string? Why) found)
    {
        if (Installed || found.Why is not null)
        {
            return found.Why;
        }
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            return "no window";
        }
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
            found.Setter;
        _previous = set(window, &OnButton);
        Installed = true;
        return null;
    }

    private static (nint, string?) FindSetter()
    {
        if (!OperatingSystem.IsLinux())
        {
            return (0, "not on this system");
        }
        try
        {
            var path = LoadedLibraryPath("libraylib");
            if (path is null)
            {
                return (0, "library not found among the loaded ones");
            }
            var handle = NativeLibrary.Load(path);
            var known = NativeLibrary.GetExport(handle, "GetWindowHandle");
            var symbols = ElfSymbols.Read(path, "GetWindowHandle", "glfwSetMouseButtonCallback");
            if (!symbols.TryGetValue("GetWindowHandle", out var knownAt) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setAt))
            {
                return (0, "callback setter not in the library's symbol table");
            }
            return (known - (nint)knownAt + (nint)setAt, null);
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or UnauthorizedAccessException)
        {
            return (0, e.Message);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == 0)
        {
            if (action == 1)
            {
                _presses++;
            }
            else if (action == 0)
            {
                _releases++;
            }
        }
        if (_previous != null)
        {
            _previous(window, button, action, mods);
        }
    }

    private static string? LoadedLibraryPath(string stem)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0)
            {
                continue;
            }
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(stem + ".so", StringComparison.Ordinal))
            {
                return path;
            }
        }
        return null;
    }
}

/// <summary>Reads the values of named symbols from a 64-bit little-endian ELF file's symbol tables.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var file = File.ReadAllBytes(path);
        var span = file.AsSpan();
        if (file.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[4] != 2 || span[5] != 1)
        {
            throw new InvalidDataException("not a 64-bit little-endian ELF file: " + path);
        }
        var shoff = (int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var found = new Dictionary<string, ulong>();
        var wanted = names.Select(n => (Name: n, Bytes: System.Text.Encoding.ASCII.GetBytes(n))).ToArray();
        for (var i = 0; i < shnum; i++)
        {
            var sh = span[(shoff + i * shentsize)..];
            var type = BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]);
            // Full table, then the dynamic one.
            if (type != 2 && type != 11)
            {
                continue;
            }
            var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var strtab = span[(shoff + link * shentsize)..];
            var strOffset = (int)BinaryPrimitives.ReadUInt64LittleEndian(strtab[0x18..]);
            for (var at = offset; at + 24 <= offset + size; at += 24)
            {
                var sym = span[at..];
                var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0)
                {
                    continue;
                }
                var name = span[(strOffset + (int)BinaryPrimitives.ReadUInt32LittleEndian(sym))..];
                foreach (var (n, bytes) in wanted)
                {
                    // The name, and the end of the string right after it.
                    if (name.StartsWith(bytes) && name.Length > bytes.Length && name[bytes.Length] == 0)
                    {
                        found.TryAdd(n, value);
                    }
                }
            }
        }
        return found;
    }
}
