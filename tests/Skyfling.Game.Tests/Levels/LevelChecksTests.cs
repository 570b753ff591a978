/*
 * Tries the level checks and the imprecise player on two fixture levels, one with a pig in a flat
 * throw's path and one with a pig beyond reach. Both take a factory instead of an open level, so
 * each trial can start from a fresh one.
 */
using Skyfling.Engine.Storage;
using Skyfling.Verify;

namespace Skyfling.Game.Tests.Levels;

public class LevelChecksTests
{
    [Fact]
    public void A_pig_in_line_with_a_flat_throw_is_reported_and_a_pig_out_of_reach_is_not()
    {
        var inLine = LevelChecks.Run(() => LevelFixture.Open(new MemoryKeyValueStore(), LevelFixture.PigInLine(health: 20), birds: 2), "Fixture");
        // Exactly one fault may come back, and its text must name the flat first shot.
        var fault = Assert.Single(inLine);
        Assert.StartsWith("Fixture: won by the first shot thrown flat along the ground (0@", fault);

        Assert.Empty(LevelChecks.Run(() => LevelFixture.Open(new MemoryKeyValueStore(), LevelFixture.PigOutOfReach(), birds: 2), "Fixture"));
    }

    [Fact]
    public void The_imprecise_player_wins_an_easy_level_the_same_way_every_run_and_never_an_unreachable_one()
    {
        ITurnPlayer Easy() => LevelFixture.Open(new MemoryKeyValueStore(), LevelFixture.PigInLine(health: 20), birds: 2);
        var first = new ImprecisePlayer(Easy, seed: 7);
        var results = Enumerable.Range(0, 3).Select(a => first.PlayAttempt(ImprecisePlayer.AttemptSeed(7, a))).ToList();
        // One loss in three is tolerated because the aim is imprecise; the results are printed if
        // it fails.
        Assert.True(results.Count(r => r.Won) >= 2, string.Join(", ", results));
        // Seeded attempts: a second player with the same seed makes the same throws and ends the same way.
        var again = new ImprecisePlayer(Easy, seed: 7);
        // Each attempt's seed comes from 7 and its index, so the whole result lists must match,
        // not just the wins.
        Assert.Equal(results, Enumerable.Range(0, 3).Select(a => again.PlayAttempt(ImprecisePlayer.AttemptSeed(7, a))));

        var far = new ImprecisePlayer(() => LevelFixture.Open(new MemoryKeyValueStore(), LevelFixture.PigOutOfReach(), birds: 2), seed: 7);
        Assert.Equal(0, far.Play(attempts: 2));
    }
}
