/*
 * Plays one throw in a shipped level with a recording audio backend, once per saved sound setting,
 * and matches the recorded noises to the enemies burst.
 */
using Skyfling.Engine.Storage;
using Skyfling.Game.Targets;
using Skyfling.Verify;

namespace Skyfling.Game.Tests.Launch;

public class ShippedLauncherTests
{
    [Theory]
    [InlineData(0, true)]   // an even saved value is sound on
    [InlineData(1, false)]
    public void A_thrown_ball_twangs_and_every_burst_enemy_makes_its_noise_while_the_sound_is_on(int soundSwitch, bool heard)
    {
        var audio = new Skyfling.Engine.Tests.Audio.RecordingAudioBackend();
        var store = new MemoryKeyValueStore();
        // Stored before the runtime is created, so the setting is already there at start-up.
        store.SetInt("sound", soundSwitch);
        var rt = GameBootstrap.CreateRuntime(new GameStart { Store = store, Audio = audio });
        var player = new LauncherPlayer(rt, 1, "Level4");
        // The count is static, so the test uses its drop across the throw, not its value.
        var before = EnemyDestroyer.enemyAlive;

        // Flat and full: through the enemy in the open.
        player.Play(new Throw(1.5f, 3.5f));

        var burst = before - EnemyDestroyer.enemyAlive;
        // Without a burst, the enemy noise check below would expect 0 either way and prove
        // nothing.
        Assert.True(burst >= 1, "the throw should burst at least one enemy");
        Assert.Equal(heard ? 1 : 0, audio.Played.Count(n => n == "spring_release"));
        Assert.Equal(heard ? burst : 0, audio.Played.Count(n => n is "enemy_pop" or "enemy_clank"));
    }
}
