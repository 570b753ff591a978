namespace Skyfling.Engine.Services;

public interface IUrlOpener
{
    /// <summary>Opens an http or https address in the player's browser; anything else is refused with false.</summary>
    bool Open(string url);
}
