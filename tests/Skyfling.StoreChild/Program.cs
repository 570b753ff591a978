using Microsoft.Extensions.Logging.Abstractions;
using Skyfling.Engine.Storage;

// Usage: Skyfling.StoreChild DATA_FOLDER KEY VALUE
// Writes one value, says "written" and waits to be killed; never closes the store on its own.
if (args.Length != 3 || !int.TryParse(args[2], out var value))
{
    Console.Error.WriteLine("usage: Skyfling.StoreChild DATA_FOLDER KEY VALUE");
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
