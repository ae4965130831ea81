using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Storage;

namespace Stiletto.Testing;

/// <summary>Stores for tests that close one and then read the file or open it again.</summary>
public static class TestStores
{
    /// <summary>How long a test waits on the store's writer: long enough for a busy machine.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>A store whose close waits for its writer to end however busy the machine is (the product gives
    /// up after its exit limit), so what the test reads next is what it wrote.</summary>
    public static SqlitePreferenceStore Open(string folder, Log log, TimeProvider? clock = null) =>
        new(folder, log, clock) { CloseLimit = Patience };
}
