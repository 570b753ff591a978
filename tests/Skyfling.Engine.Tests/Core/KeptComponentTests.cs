/*
 * Runs KeptComponent side by side with GetComponent and requires the same instance from both. One
 * test makes 400 random changes per seed across three objects, the other walks through a short
 * fixed case. Removals complete only when the host steps, so answers are also compared while a
 * removal is pending.
 */
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tests.Core;

/// <summary>A kept answer must read exactly as asking the object again, whatever joins or leaves it.</summary>
public class KeptComponentTests
{
    /// <summary>
    /// Left open so that Special can derive from it: a search for Part may then be answered by a
    /// Special.
    /// </summary>
    private class Part : Component { }
    private sealed class Special : Part { }
    private sealed class Other : Component { }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_kept_answer_follows_parts_joining_and_leaving_as_asking_again_does(int seed)
    {
        var objects = new List<GameObject>();
        var host = TestScenes.Open(s =>
        {
            for (var i = 0; i < 3; i++) objects.Add(s.CreateObject("O" + i));
        });
        host.Step();
        var scene = host.Runtime.Scene;
        // A fixed seed makes a failing run repeatable.
        var rng = new Random(seed);
        KeptComponent<Part> kept = default;
        KeptComponent<Special> keptSpecial = default;
        for (var round = 0; round < 400; round++)
        {
            var obj = objects[rng.Next(objects.Count)];
            switch (rng.Next(5))
            {
                case 0: obj.AddComponent<Part>(); break;
                case 1: obj.AddComponent<Special>(); break;
                case 2: obj.AddComponent<Other>(); break;
                case 3:
                    // The first live part (or a later one) leaves at the end of the frame.
                    var parts = obj.Components.Where(c => c is Part && !c.IsRemoved).ToList();
                    // Picks among the first two live parts: losing the first must change the
                    // answer, losing the second must not.
                    if (parts.Count > 0) scene.Destroy(parts[rng.Next(Math.Min(2, parts.Count))]);
                    break;
                case 4: host.Step(); break;
            }
            // Chosen apart from the object just changed, so the same kept value is moved between
            // objects and may meet changes made several rounds ago.
            var asked = objects[rng.Next(objects.Count)];
            Assert.Same(asked.GetComponent<Part>(), kept.Of(asked));
            Assert.Same(asked.GetComponent<Special>(), keptSpecial.Of(asked));
        }
    }

    [Fact]
    public void A_part_removed_gives_way_to_the_next_one_and_none_found_is_asked_again()
    {
        GameObject? obj = null;
        var host = TestScenes.Open(s => obj = s.CreateObject("O"));
        host.Step();
        KeptComponent<Part> kept = default;
        // Finding nothing must not be remembered as final, since the part added next has to be
        // found.
        Assert.Null(kept.Of(obj!));
        var first = obj!.AddComponent<Part>();
        Assert.Same(first, kept.Of(obj));
        var second = obj.AddComponent<Part>();
        Assert.Same(first, kept.Of(obj));
        host.Runtime.Scene.Destroy(first);
        host.Step();
        Assert.Same(second, kept.Of(obj));
    }
}
