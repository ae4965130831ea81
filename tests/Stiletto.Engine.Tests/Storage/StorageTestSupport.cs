using Stiletto.Testing;

namespace Stiletto.Engine.Tests.Storage;

/// <summary>A clock stopped at one instant.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>
/// A fact that needs file permissions to be enforced (a read-only folder refusing writes). Skipped on Windows and
/// where they are not, such as when running as root (CI does), found by trying to write into a read-only folder.
/// </summary>
internal sealed class UnixPermissionsFactAttribute : FactAttribute
{
    public UnixPermissionsFactAttribute()
    {
        if (!UnixPermissions.Enforced)
        {
            Skip = UnixPermissions.SkipReason;
        }
    }
}

/// <summary>A theory that needs file permissions to be enforced; see <see cref="UnixPermissionsFactAttribute"/>.</summary>
internal sealed class UnixPermissionsTheoryAttribute : TheoryAttribute
{
    public UnixPermissionsTheoryAttribute()
    {
        if (!UnixPermissions.Enforced)
        {
            Skip = UnixPermissions.SkipReason;
        }
    }
}

internal static class UnixPermissions
{
    public const string SkipReason = "File permissions are not enforced here (Windows, or running as root).";

    private static readonly Lazy<bool> Probed = new(Probe);

    public static bool Enforced => Probed.Value;

    private static bool Probe()
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        using var folder = new TempFolder();
        new DirectoryInfo(folder.Path).UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        try
        {
            System.IO.File.WriteAllText(folder.File("probe"), "x");
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }
}

/// <summary>A fact that needs a real small disk (<see cref="Stiletto.Testing.SmallDisk"/>); skipped where none can be mounted.</summary>
internal sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (!Stiletto.Testing.SmallDisk.Available)
        {
            Skip = Stiletto.Testing.SmallDisk.SkipReason;
        }
    }
}
