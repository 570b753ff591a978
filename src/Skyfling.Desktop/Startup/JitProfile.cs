using System.Runtime;

namespace Skyfling.Desktop.Startup;

/// <summary>
/// The runtime's record of which methods a session compiled, kept in the cache folder: the next session compiles
/// them on a spare core, in the order they were first needed, ahead of the threads that need them. Most of what the
/// start compiles (generics over our own and the libraries' types, which the ahead-of-time images cannot hold) and the
/// code first used in a level (the physics, the level's components) are then ready when they are reached. Only a
/// speed-up: a record that is missing, stale (the game was rebuilt) or damaged is ignored by the runtime, and a folder
/// that cannot be used leaves the session as it would have been.
/// </summary>
public static class JitProfile
{
    public const string FileName = "jit.profile";

    /// <summary>
    /// Starts using and recording the profile in <paramref name="folder"/> (made if need be); false, with nothing
    /// changed, when the folder cannot be made. The record is written when the process ends.
    /// </summary>
    public static bool Start(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
        return true;
    }
}
