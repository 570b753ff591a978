namespace Skyfling.Engine.Storage;

/// <summary>The families of desktop that keep per-user data in different places.</summary>
public enum DataPlatform
{
    /// <summary>Linux and other free desktops, following the XDG base-directory rules.</summary>
    Unix,
    Windows,
    MacOS,
}
