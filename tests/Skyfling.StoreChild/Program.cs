using Microsoft.Extensions.Logging.Abstractions;
using Skyfling.Engine.Storage;
using Skyfling.StoreChild;

// Usage:
//   Skyfling.StoreChild DATA_FOLDER KEY VALUE
//     writes one value, says "written" and waits to be killed; never closes the store on its own.
//   Skyfling.StoreChild --open DATA_FOLDER KEY VALUE [OTHER_KEY]
//     opens the store as the game does (so, perhaps, in memory), writes the value, prints the notice, the
//     log lines and what KEY and OTHER_KEY read, and exits 0; run as another user to see a store it may not write.
if (args is ["--open", var folder, var key, var text, .. var rest] && rest.Length <= 1 && int.TryParse(text, out var written))
{
    var log = new LineLogger(Console.Out);
    StoreOpening opening;
    try
    {
        opening = StoreOpening.Open(folder, log);
    }
    catch (IOException e)
    {
        // What the host turns into its one-line error and exit code 1.
        Console.Out.WriteLine($"error: {e.Message}");
        return 1;
    }
    using var lifetime = opening;
    opening.Store.SetInt(key, written);
    opening.Store.Save();
    Console.Out.WriteLine($"notice: {opening.Notice ?? "none"}");
    Console.Out.WriteLine($"read {key}={opening.Store.GetInt(key)}");
    if (rest is [var other]) Console.Out.WriteLine($"read {other}={opening.Store.GetInt(other)}");
    return 0;
}

if (args.Length != 3 || !int.TryParse(args[2], out var value))
{
    Console.Error.WriteLine("usage: Skyfling.StoreChild DATA_FOLDER KEY VALUE | --open DATA_FOLDER KEY VALUE [OTHER_KEY]");
    return 2;
}

var store = new SqliteKeyValueStore(args[0], NullLogger.Instance);
store.SetInt(args[1], value);
Console.Out.WriteLine("written");
Console.Out.Flush();
// Bounded, so a test run that dies before killing us leaves nothing behind for long.
Thread.Sleep(TimeSpan.FromSeconds(60));
GC.KeepAlive(store);
return 0;
