/*
 * Checks the sprites, flying pieces, sounds, camera shake and pig flash that hits produce when a
 * TargetStage is built with feedback. Shipped templates are placed and given contacts by hand,
 * then the host is stepped and the results are read from its draw list and from the recorded
 * audio. Several tests reach into the scene's HitEffects, whose limits on pieces and voices all
 * targets share. Timing matters throughout: contacts sent without a step between them count as one
 * moment.
 */
using System.Numerics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Targets;

namespace Skyfling.Game.Tests.Targets;

/// <summary>What a player sees and hears of a hit: the shipped bricks and pigs with the levels' hit feedback.</summary>
public class HitFeedbackTests
{
    /// <summary>
    /// Counts sprites in the world draw list of the latest drawn frame, so a step has to run after
    /// a change before it shows here.
    /// </summary>
    private static int Drawn(TargetStage stage, string sprite) => stage.Host.Draw.World.Count(c => c.Kind == DrawKind.Sprite && c.Sprite == sprite);

    /// <summary>
    /// Damage starts at a speed of 1, while chips and knock need more: the plank at 1.2 cracks in
    /// silence. At 0.99 even the look stays.
    /// </summary>
    [Theory]
    // template, hitter speed, look after, chip that flies, knock heard (null: nothing shows)
    [InlineData("WoodBlock", 5f, "wood_block_cracked", "splinter", "knock_wood")]
    [InlineData("StoneBlock", 5f, "stone_block_cracked", "stone_chip", "knock_stone")]
    [InlineData("GlassSquare", 2f, "glass_square_cracked", "glass_shard", "knock_glass")]
    [InlineData("WoodPlankLong", 1.2f, "wood_plank_long_cracked", null, null)] // damages, but too soft to throw chips or knock
    [InlineData("StoneBlock", 0.99f, "stone_block", null, null)]               // below the damage rule: nothing at all
    public void A_hit_on_a_brick_shows_by_its_material(string template, float speed, string look, string? chip, string? knock)
    {
        var stage = new TargetStage(feedback: true);
        var brick = stage.PlaceShipped(template, Vector2.Zero, 2.5f);
        var health = brick.GetComponent<Brick>()!.Health;

        brick.GetComponent<Brick>()!.OnCollisionEnter2D(stage.HitBy(brick, speed));
        stage.Host.Step();

        Assert.True(brick.GetComponent<Brick>()!.Health > 0, "a hit that leaves the brick standing");
        Assert.Equal(look, brick.GetComponent<SpriteRenderer>()!.sprite!.Name);
        // Checks all three chips, so a piece of the wrong material fails the row as surely as a
        // missing one.
        foreach (var bit in new[] { "splinter", "stone_chip", "glass_shard" })
            Assert.Equal(bit == chip, Drawn(stage, bit) > 0);
        // Compares the whole list, so an extra sound fails as well as a missing knock.
        Assert.Equal(knock is null ? [] : [knock], stage.Audio.Played);
        Assert.Equal(speed >= 1 ? health - 10 * speed : health, brick.GetComponent<Brick>()!.Health, 3);
    }

    [Fact]
    public void A_broken_brick_bursts_into_pieces_that_fly_out_and_are_gone_within_a_second()
    {
        var stage = new TargetStage(feedback: true);
        var brick = stage.PlaceShipped("WoodBlock", Vector2.Zero, 2.5f);
        // Takes 30 × 10 = 300 at once, so chips and burst start from the same contact.
        brick.GetComponent<Brick>()!.OnCollisionEnter2D(stage.HitBy(brick, 30));
        stage.Host.Step();

        var first = stage.Host.Draw.World.Where(c => c.Sprite == "splinter").Select(c => c.Position).ToArray();
        Assert.True(first.Length >= 7, $"{first.Length} pieces"); // the hit's chips and the burst
        stage.Host.Step(10);
        var later = stage.Host.Draw.World.Where(c => c.Sprite == "splinter").Select(c => c.Position).ToArray();
        // The brick stood at the origin, so a piece's length is its distance from the break; the
        // farthest must gain more than one unit in ten steps.
        Assert.True(later.Max(p => p.Length()) > first.Max(p => p.Length()) + 1, "the pieces fly apart");
        stage.Host.StepSeconds(1);
        Assert.Equal(0, Drawn(stage, "splinter"));
    }

    [Fact]
    public void Pieces_of_a_break_after_a_quiet_spell_fly_as_the_first_ones_did()
    {
        var stage = new TargetStage(feedback: true);
        var first = stage.PlaceShipped("WoodBlock", Vector2.Zero, 2.5f);
        first.GetComponent<Brick>()!.OnCollisionEnter2D(stage.HitBy(first, 30));
        // Long enough for the first burst to vanish and for time to pass with nothing flying. If
        // that idle time were charged to the next burst, its pieces would start spread out or
        // already gone.
        stage.Host.StepSeconds(2);
        Assert.Equal(0, Drawn(stage, "splinter"));

        var second = stage.PlaceShipped("WoodBlock", new Vector2(10, 0), 2.5f);
        second.GetComponent<Brick>()!.OnCollisionEnter2D(stage.HitBy(second, 30));
        stage.Host.Step();
        var start = stage.Host.Draw.World.Where(c => c.Sprite == "splinter").Select(c => c.Position).ToArray();
        Assert.True(start.Length >= 7, $"{start.Length} pieces");
        stage.Host.Step(10);
        var later = stage.Host.Draw.World.Where(c => c.Sprite == "splinter").Select(c => c.Position).ToArray();
        // Distances are taken from the second brick; measured from the origin, the ten units
        // between the two would drown the spread.
        var centre = new Vector2(10, 0);
        Assert.True(later.Max(p => (p - centre).Length()) > start.Max(p => (p - centre).Length()) + 1, "the pieces fly apart");
        stage.Host.StepSeconds(1);
        Assert.Equal(0, Drawn(stage, "splinter"));
    }

    /// <summary>
    /// Birds take five times their speed: 20 removes 100 and leaves 50, 27 removes 135 and leaves
    /// 15, which is the hurt limit. The brick at 0.1 takes a single point.
    /// </summary>
    [Theory]
    // hitter, speed, look after
    [InlineData("Bird", 20f, "pig_bruised")] // 100 of 150 gone
    [InlineData("Bird", 27f, "pig_hurt")]    // down to 15: the hurt state's own look wins
    [InlineData("Brick", 0.1f, "pig")]       // one point off: no mark, no sound
    public void A_pig_shows_its_bruises(string tag, float speed, string look)
    {
        var stage = new TargetStage(feedback: true);
        var pig = stage.PlaceShipped("Pig", Vector2.Zero, 2.4f);

        pig.GetComponent<Pig>()!.OnCollisionEnter2D(stage.HitBy(pig, speed, tag));
        stage.Host.Step(3);

        Assert.Equal(look, pig.GetComponent<SpriteRenderer>()!.sprite!.Name);
        // The limit of 1.5 splits the rows between the two bird hits and the faint touch; other
        // sounds may play beside this one.
        Assert.Equal(speed >= 1.5f, stage.Audio.Played.Contains("bird_hit"));
    }

    [Fact]
    public void The_knock_is_louder_the_harder_the_hit_and_silent_for_a_touch()
    {
        // Builds a new stage per call, so knocks of earlier speeds cannot mix in. Null means no
        // knock was started.
        float? Volume(float speed)
        {
            var stage = new TargetStage(feedback: true);
            // Enough health that even the hit at 40, worth 400, leaves the brick whole, so the
            // knock is measured without a break.
            var brick = stage.PlaceShipped("StoneBlock", Vector2.Zero, 2.5f, o => o.GetComponent<Brick>()!.Health = 1e6f);
            brick.GetComponent<Brick>()!.OnCollisionEnter2D(stage.HitBy(brick, speed));
            return stage.Audio.Voices.Values.SingleOrDefault(v => v.Clip.Name == "knock_stone")?.Volume;
        }

        // A speed of 1.2 does damage but stays under what makes a knock.
        Assert.Null(Volume(1.2f));
        var volumes = new[] { 2f, 5f, 10f, 18f }.Select(s => Volume(s)!.Value).ToArray();
        for (var i = 1; i < volumes.Length; i++) Assert.True(volumes[i] > volumes[i - 1], string.Join(", ", volumes));
        // Far above the four speeds compared, the volume has to sit at exactly full.
        Assert.Equal(1f, Volume(40)!.Value);
        Assert.True(volumes[0] is > 0.05f and < 0.4f, $"a light hit is quiet but audible ({volumes[0]})");
    }

    [Fact]
    public void The_knocks_with_the_sound_switch_off_stay_silent()
    {
        var stage = new TargetStage(feedback: true);
        // Under this key a stored 1 means the sound is off; it is set before the hit that would
        // otherwise knock.
        stage.Store.SetInt("sound", 1);
        var brick = stage.PlaceShipped("WoodBlock", Vector2.Zero, 2.5f);
        brick.GetComponent<Brick>()!.OnCollisionEnter2D(stage.HitBy(brick, 5));
        Assert.Empty(stage.Audio.Played);
    }

    [Fact]
    public void A_collapse_is_capped_in_flying_pieces_and_in_knocks_at_once()
    {
        var stage = new TargetStage(feedback: true);
        var effects = stage.Scene.Find<HitEffects>()!;
        // Six columns five units apart and five rows two apart: brick 7 stands at (−7, 2).
        var bricks = Enumerable.Range(0, 30).Select(i => stage.PlaceShipped("GlassBlock", new Vector2(i % 6 * 5 - 12, i / 6 * 2), 2.5f)).ToArray();
        // All sixty contacts come before the next step, so they compete for the same pieces and
        // voices.
        foreach (var b in bricks)
        {
            b.GetComponent<Brick>()!.OnCollisionEnter2D(stage.HitBy(b, 2)); // cracks: chips and a knock each
            b.GetComponent<Brick>()!.OnCollisionEnter2D(stage.HitBy(b, 2)); // breaks: a burst each
        }
        stage.Host.Step();

        // Exact equality: the limit is filled and not passed.
        Assert.Equal(effects.pieces, Drawn(stage, "glass_shard"));
        // Looks at what is sounding now, since the voice limit concerns simultaneous knocks; the
        // line below counts all breaking sounds played, which that limit must not cut.
        Assert.True(stage.Audio.Sounding.Count(v => v.Clip.Name == "knock_glass") <= effects.voices);
        Assert.Equal(30, stage.Audio.Played.Count(n => n == "glass_break")); // the breaking sounds are the bricks' own
    }

    /// <summary>
    /// Three breaks in one moment are the fewest that shake the view; two leave it still.
    /// </summary>
    [Theory]
    // breaks in a moment, and whether the view trembles
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Several_breaks_at_once_shake_the_view(int breaks, bool shakes)
    {
        var stage = new TargetStage(feedback: true);
        for (var i = 0; i < breaks; i++)
        {
            var b = stage.PlaceShipped("GlassBlock", new Vector2(i * 6, 0), 2.5f);
            b.GetComponent<Brick>()!.OnCollisionEnter2D(stage.HitBy(b, 10));
        }
        var moved = false;
        for (var f = 0; f < 10; f++)
        {
            stage.Host.Step();
            // Gathers over ten frames, since a shaking view may pass through its resting point in
            // a single frame.
            moved |= stage.Host.Draw.CameraPosition != Vector2.Zero;
        }
        Assert.Equal(shakes, moved);
        stage.Host.StepSeconds(0.5f);
        // The view must return to exactly zero, with no leftover offset.
        Assert.Equal(Vector2.Zero, stage.Host.Draw.CameraPosition);
    }

    [Fact]
    public void Breaks_spread_out_in_time_do_not_add_up_to_a_collapse()
    {
        var stage = new TargetStage(feedback: true);
        var moved = false;
        // Four breaks would pass the limit of three if they were added together, but sixty frames
        // lie between one and the next.
        for (var i = 0; i < 4; i++)
        {
            var b = stage.PlaceShipped("GlassBlock", new Vector2(i * 6, 0), 2.5f);
            b.GetComponent<Brick>()!.OnCollisionEnter2D(stage.HitBy(b, 10));
            for (var f = 0; f < 60; f++)
            {
                stage.Host.Step();
                moved |= stage.Host.Draw.CameraPosition != Vector2.Zero;
            }
        }
        Assert.False(moved);
    }

    [Fact]
    public void Flying_pieces_cost_a_frame_no_allocation()
    {
        var stage = new TargetStage(feedback: true);
        var effects = stage.Scene.Find<HitEffects>()!;
        var shard = stage.PlaceShipped("GlassBlock", new Vector2(20, 0)).GetComponent<HitLook>()!.chip;
        // Thirty steps let the stage settle, so start-up allocations stay out of both
        // measurements.
        stage.Host.Step(30);
        long Frames()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            stage.Host.Step(20);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Twenty frames with nothing flying give the cost of the host itself, which is subtracted
        // below.
        var still = Frames();
        // Asks for as many pieces as the limit allows. The burst and its first step run outside
        // the measured frames, so what is compared is the flight alone.
        effects.Burst(shard, new Vector2(-2, -1), new Vector2(2, 1), effects.pieces, 1);
        stage.Host.Step();
        Assert.Equal(effects.pieces, effects.Flying);
        var flying = Frames();

        // The pieces must still be in the air afterwards, or the measured frames would have had
        // less to move.
        Assert.Equal(effects.pieces, effects.Flying);
        // Leaves a margin of about 25 bytes a frame, far too little for an object per piece.
        Assert.True(flying - still < 512, $"20 frames of flying pieces allocated {flying - still} bytes more than 20 still ones");
    }

    [Theory]
    // frames at which the pig is hit softly (before that frame's step)
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 0, 4 })]     // again during the flash: it starts over
    [InlineData(new[] { 0, 40 })]    // again long after the first flash is over
    [InlineData(new[] { 3, 12, 13 })]
    public void A_hit_pig_flashes_for_its_flash_time_and_gets_its_own_colour_back_each_time(int[] hits)
    {
        var stage = new TargetStage(feedback: true);
        var pig = stage.PlaceShipped("Pig", Vector2.Zero, 2.4f);
        var look = pig.GetComponent<HitLook>()!;
        var sr = pig.GetComponent<SpriteRenderer>()!;
        // Read before the first hit, as the colour that must come back after each flash.
        var own = sr.color;
        // A flash that was transparent or equal to the pig's own colour would let the checks below
        // pass with nothing to see.
        Assert.True(look.flash.A > 0 && !look.flash.Equals(own), "the shipped pig flashes in a colour of its own");
        stage.Host.Step(5); // long settled and quiet before the first hit

        // The flash as the frames count it down: set by a hit, less a frame's time each frame, over at or below 0.
        var left = 0f;
        var dt = stage.Runtime.Clock.DeltaTime;
        for (var frame = 0; frame < 60; frame++)
        {
            if (hits.Contains(frame))
            {
                // A bird at 2 takes 10, so even three hits leave the pig with 120 of its 150.
                var hit = stage.HitBy(pig, 2, "Bird");
                pig.GetComponent<Pig>()!.OnCollisionEnter2D(hit);
                // The hitter is done; it must not touch the pig again.
                hit.gameObject.GetComponent<Skyfling.Engine.Physics.Rigidbody2D>()!.velocity = Vector2.Zero;
                stage.Scene.Destroy(hit.gameObject);
                // A hit sets the full time again and does not add to what is left, so frames 12
                // and 13 together last one frame longer than one hit.
                left = look.flashSeconds;
            }
            stage.Host.Step();
            // Counted down after the step, so the hit's own frame already uses up one frame's
            // time. With a flash of 0.05 s and frames of 0.02 s, 0.03 and 0.01 would show the
            // flash and −0.01 the pig's own colour.
            if (left > 0) left -= dt;
            Assert.True(pig.Exists(), "a soft hit leaves the pig alive");
            // The colour is one or the other on every frame, compared exactly, so a fade between
            // them would fail.
            Assert.True((left > 0 ? look.flash : own).Equals(sr.color), $"frame {frame}: {sr.color}, flash left {left}");
        }
    }
}
