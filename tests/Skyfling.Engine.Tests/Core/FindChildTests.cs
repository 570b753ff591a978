/*
 * Compares FindChild with a plain split-and-search version on the same tree, and requires that the
 * real one allocates nothing. Plainly is the reference answer, so a change to the path rules has
 * to be made in both.
 */
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tests.Core;

public class FindChildTests
{
    // The plain reading of a path: its parts between slashes, empty ones skipped, each a live child by name.
    private static GameObject? Plainly(GameObject from, string path)
    {
        // With no parts, as for "" or "/", the loop does not run and the start object itself is
        // the answer.
        var node = from;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.Children.FirstOrDefault(c => c.Name == part && !c.IsRemoved);
            if (node is null) return null;
        }
        return node;
    }

    [Theory]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("Label")]
    [InlineData("Label/Digits")]
    [InlineData("/Label//Digits/")]
    [InlineData("Label/Gone")]
    [InlineData("Label/Digit")]
    [InlineData("Lab")]
    [InlineData("Label/Digits/More")]
    [InlineData("Gone")]
    public void A_path_finds_what_its_parts_name_and_makes_nothing(string path)
    {
        GameObject? root = null, gone = null;
        var host = TestScenes.Open(s =>
        {
            root = s.CreateObject("Number");
            var label = s.CreateObject("Label", root);
            s.CreateObject("Digits", label);
            gone = s.CreateObject("Gone", label);
            s.CreateObject("Gone", root);
        });
        host.Runtime.Scene.Destroy(gone!);
        // The last child of root is its own "Gone", made after Label. The step below completes
        // both removals, so the "Gone" paths must give null.
        host.Runtime.Scene.Destroy(root!.Children.Last());
        host.Step();
        root.FindChild(path); // the code path runs once first

        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = root.FindChild(path);
        // Read before the asserts and before Plainly, whose split would add to the count.
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(Plainly(root, path), found);
        Assert.Equal(0, made);
    }
}
