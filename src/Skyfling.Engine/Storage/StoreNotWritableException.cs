namespace Skyfling.Engine.Storage;

/// <summary>
/// The progress file (or its folder) can be read but not written: a read-only file, an immutable one, a
/// folder that allows no new files. Not the file's fault, so nothing is moved aside; the session can go
/// on without saving.
/// </summary>
public sealed class StoreNotWritableException : IOException
{
    public StoreNotWritableException(string databasePath, string reason, Exception? inner = null)
        : base($"Saved progress '{databasePath}' cannot be written: {reason}", inner)
    {
        DatabasePath = databasePath;
        Reason = reason;
    }

    public string DatabasePath { get; }

    /// <summary>Why, in a few words fit to show the player.</summary>
    public string Reason { get; }
}
