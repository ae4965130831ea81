using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Storage;

// Writes "key<i>" = i for ever, announcing each write on stdout only after the store returned from it.
var store = new SqlitePreferenceStore(args[0], new Log());
for (var i = 0; ; i++)
{
    if (!store.SetInt("key" + i, i))
    {
        return 1;
    }
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
