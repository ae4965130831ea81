using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Storage;

// Writes "key<i>" = i for ever, announcing each write on stdout only once the store says it is on disk.
// With "batch" as the second argument, each step is one batch: "coins" = i with "owned<i>" = 1.
var store = new SqlitePreferenceStore(args[0], new Log());
var batches = args.Length > 1 && args[1] == "batch";
for (var i = 0; ; i++)
{
    var stored = batches
        ? store.Apply(new PreferenceBatch().SetInt("coins", i).SetInt("owned" + i, 1))
        : store.SetInt("key" + i, i);
    if (!stored || !store.Flush(TimeSpan.FromSeconds(10)))
    {
        return 1;
    }
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
