using Skyfling.Engine.Storage;
using Skyfling.Game.Progression;

namespace Skyfling.Game.Menus;

/// <summary>The saved sound switch: on while the stored "sound" value is even. Every caller asks before it plays.</summary>
public static class SoundSwitch
{
    public static bool IsOn(IKeyValueStore store) => (store.GetInt(SavedKeys.Sound) & 1) == 0;

    /// <summary>Flips the switch the only way it is ever written: one more than before.</summary>
    public static void Toggle(IKeyValueStore store) => store.SetInt(SavedKeys.Sound, store.GetInt(SavedKeys.Sound) + 1);
}
