/*
 * Checks the saved "sound" number and what hangs on it: SoundSwitch reads it as on or off by
 * parity, and the level's header button adds one to it at each press. The level tests open a scene
 * through LevelFixture and compare the store, the audio source and the button's picture. The last
 * test covers lookup of sounds by name in Audiomanager.
 */
using Skyfling.Engine.Storage;
using Skyfling.Engine.UI;
using Skyfling.Game.Menus;
using Skyfling.Game.Tests.Levels;

namespace Skyfling.Game.Tests.Menus;

public class SoundSwitchTests
{
    /// <summary>
    /// The value is a press count, not a flag, so 2 is on again. The -1 row matters because -1 % 2
    /// is -1 in C#: a check for a remainder of 1 would take it for on.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(-1, false)]
    public void Sound_is_on_while_the_saved_value_is_even(int saved, bool on)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("sound", saved);
        Assert.Equal(on, SoundSwitch.IsOn(store));
    }

    [Fact]
    public void The_header_button_toggles_the_music_and_its_picture()
    {
        var store = new MemoryKeyValueStore();
        var audio = new Skyfling.Engine.Tests.Audio.RecordingAudioBackend();
        var player = LevelFixture.Open(store, LevelFixture.PigOutOfReach(), audio: audio);
        var manager = Audiomanager.Of(player.Runtime.Scene)!;
        var background = manager.sounds.First(s => s.name == "background").source!;
        var button = player.Runtime.Scene.Find("/UI/Header Element/SoundButton")!;
        var image = button.GetComponent<Image>()!;
        Assert.True(background.isPlaying);
        Assert.Equal("icon_sound_on", image.overrideSprite!.Name);

        // The button's rectangle is looked up at each press, and the click goes through the
        // pointer.
        void Click() => player.Host.Click(player.Runtime.Ui.ScreenRectOf(button)!.Value.Center);
        Click();
        Assert.Equal(1, store.GetInt("sound"));
        Assert.False(background.isPlaying);
        Assert.Equal("icon_sound_off", image.overrideSprite!.Name);

        // Two more presses take the value from 1 through 2 to 3; it is not wrapped back to 0.
        Click();
        Click();
        Assert.Equal(3, store.GetInt("sound"));
        Assert.False(SoundSwitch.IsOn(store));
        Assert.Equal(2, audio.Played.Count(n => n == "background")); // on at the start and at the second press
    }

    [Fact]
    public void Sound_names_match_exactly()
    {
        var player = LevelFixture.Open(new MemoryKeyValueStore(), LevelFixture.PigOutOfReach());
        var manager = Audiomanager.Of(player.Runtime.Scene)!;
        var star = manager.sounds.First(s => s.name == "star").source!;
        // A name that differs only in case must start nothing and must not throw.
        manager.play("Star");
        Assert.False(star.isPlaying);
        manager.play("star");
        Assert.True(star.isPlaying);
        manager.mute("star");
        Assert.Equal(0, star.volume);
        manager.unmute("star");
        Assert.Equal(1, star.volume);
    }
}
