/*
 * Checks that score numbers and puffs come from copies made ahead, so a collapse allocates
 * nothing. One test warms the code up with a number and a puff, then takes more and counts the
 * bytes. The other shows a number, steps until it is put away, and shows it again to see whether
 * label and string are the same objects.
 */
using System.Numerics;
using Skyfling.Engine.Animation;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;
using Skyfling.Game.Targets;

namespace Skyfling.Game.Tests.Targets;

/// <summary>What a piece breaking takes from the copies a level makes ahead: nothing is built in the collapse.</summary>
public class BreakingMakesNothingTests
{
    /// <summary>
    /// Counts the calling thread's allocations, so the step has to do its work synchronously there.
    /// The caller builds the delegate and its closure before the first reading, which keeps them
    /// out of the result.
    /// </summary>
    private static long Bytes(Action step)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_score_number_and_a_puff_taken_from_the_spares_bring_their_animators_and_swell_with_them()
    {
        var stage = new TargetStage(feedback: true);
        var pig = stage.PlaceShipped("Pig", new Vector2(0, 0), 2.4f).GetComponent<Pig>()!;
        stage.Host.Step();
        var effects = stage.Scene.Find<HitEffects>()!;
        var at = new Vector3(1, 2, 0);
        // One of each shown and put away first, so the code paths have run once.
        ScoreText.Spawn(pig, pig.textOnSpot, 5000, pig.color);
        HitEffects.Show(pig, pig.particle!, at);
        stage.Host.Step(150);

        GameObject? number = null, puff = null;
        // Both are copies made ahead and never shown until now.
        var took = Bytes(() =>
        {
            number = effects.Spawn(pig.textOnSpot!, at);
            number = effects.Spawn(pig.textOnSpot!, at);
            puff = effects.Spawn(pig.particle!, at);
            puff = effects.Spawn(pig.particle!, at);
        });
        var animators = number!.GetComponentsInChildren<Animator>(includeInactive: true);
        Assert.NotEmpty(animators);
        var firstLook = Bytes(() => { foreach (var a in animators) a.GetCurrentStateName(); });

        // Guards the measurement: a puff with no growth would make the zero below say nothing
        // about swelling.
        Assert.True(puff!.GetComponent<EffectLifetime>()!.grow != 0, "the fixture's puff swells");
        Assert.Equal(0, took);
        Assert.Equal(0, firstLook);
    }

    [Fact]
    public void A_number_shown_again_with_the_same_points_keeps_its_string()
    {
        var stage = new TargetStage(feedback: true);
        var pig = stage.PlaceShipped("Pig", new Vector2(0, 0), 2.4f).GetComponent<Pig>()!;
        stage.Host.Step();
        ScoreText.Spawn(pig, pig.textOnSpot, 5000, pig.color);
        var label = Showing(stage).GetComponent<TextOnSpotScript>()!.TextPrefab!;
        var shown = label.text;
        Assert.Equal("5000", shown);
        stage.Host.Step(150); // risen and put away

        ScoreText.Spawn(pig, pig.textOnSpot, 5000, pig.color);
        // The same label means the put-away copy came back; the same string reference means its
        // text was not built again.
        Assert.Same(label, Showing(stage).GetComponent<TextOnSpotScript>()!.TextPrefab);
        Assert.Same(shown, label.text);
        stage.Host.Step(150);
        // Other points must still replace the text, so keeping the string cannot mean leaving the
        // label alone.
        ScoreText.Spawn(pig, pig.textOnSpot, 500, pig.color);
        Assert.Equal("500", label.text);
    }

    /// <summary>
    /// Fails on no match as well as on two, so a spent number that stayed active would be caught
    /// here.
    /// </summary>
    private static GameObject Showing(TargetStage stage) =>
        Assert.Single(stage.Scene.Roots, o => o.Name == "ScoreTextUp" && o.ActiveInHierarchy);
}
