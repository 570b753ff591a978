using Skyfling.Engine;

namespace Skyfling.Game.Menus;

/// <summary>Plays a named sound of the running scene when the sound switch is on.</summary>
public static class GameSounds
{
    public static void Play(GameRuntime runtime, string name)
    {
        if (!SoundSwitch.IsOn(runtime.Store)) return;
        Audiomanager.Of(runtime.Scene)?.play(name);
    }
}
