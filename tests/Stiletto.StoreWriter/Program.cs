using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Storage;

// Writes "key<i>" = i for ever, announcing each write on stdout only once the store says it is on disk.
var store = new SqlitePreferenceStore(args[0], new Log());
for (var i = 0; ; i++)
{
    store.SetInt("key" + i, i);
    if (!store.Flush(TimeSpan.FromSeconds(10)))
    {
        return 1;
    }
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
