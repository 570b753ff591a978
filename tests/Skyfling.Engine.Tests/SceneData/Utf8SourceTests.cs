/*
 * Checks how bytes that are not UTF-8 are handled, both when a folder of scenes is loaded and in
 * Utf8Source on its own. The folder test compares the complete problem list; the others pass in
 * bytes built on the spot and read problems back through ProblemLog.ThrowIfAny, which throws what
 * was logged as a SceneDataException. Decoded text carries U+FFFD where a bad byte stood, and
 * CouldBe later matches such a damaged name against whole ones.
 */
using System.Text;
using Skyfling.Engine.Scenes.Data;

namespace Skyfling.Engine.Tests.SceneData;

/// <summary>A byte that is not UTF-8 is reported in the file that holds it, at the value it damages.</summary>
public sealed class Utf8SourceTests
{
    [Fact]
    public void A_bad_byte_is_reported_in_its_own_file_and_not_again_as_a_missing_template()
    {
        var dir = Path.Combine(SceneDataSetup.Fixtures, "Utf8");
        var scenes = Path.Combine(dir, "Scenes");
        var templates = Path.Combine(dir, "Templates");
        var content = SceneDataSetup.Content();

        // Both lists are sorted, so the order of reporting is free but the count is not: one extra
        // problem about a missing "Pebble" would fail here.
        var e = Assert.Throws<SceneDataException>(() => content.LoadFolder(scenes, templates));

        // The scene places "Pebble" and refers to "template:Pebble"; both mean the template whose name has the bad byte.
        Assert.Equal(
            new[]
            {
                $"{templates}/Pebble.json: $.template: byte 0xFF at line 2, position 19 is not UTF-8; save the file as UTF-8",
                $"{templates}/Sign.json: $.root.components[0].label: byte 0xFF at line 5, position 53 is not UTF-8; save the file as UTF-8",
                $"{templates}/Sign.json: $.root.components[0].Health: expected a number, found \"lots\"",
            }.Order(),
            e.Problems.Select(p => p.ToString()).Order());
        Assert.Empty(content.Templates);
        Assert.Empty(content.SceneNames);
    }

    /// <summary>
    /// A byte inside a value or key gets that element's path, as in $.a[1].c[1]. One in a comment
    /// or loose between values belongs to no element, so the container is named: the stray byte
    /// after { "b": 1 } gives $.a, not $.a[1].
    /// </summary>
    [Theory]
    [InlineData("""{ "a": "x@y" }""", "$.a")]
    [InlineData("""{ "a": [1, { "b": 2, "c": ["x", "@"] }] }""", "$.a[1].c[1]")]
    [InlineData("""{ "a": [1, 2], "b": { "k@y": 1 } }""", "$.b['k�y']")]
    [InlineData("""{ "a": { "b": 1, /* note @ */ "c": 2 } }""", "$.a")]
    [InlineData("""{ "a": [ { "b": 1 }, @ ] }""", "$.a")]
    [InlineData("""{ "a": 1, } @""", "$")]
    [InlineData("""@{ "a": 1 }""", "$")]
    public void The_path_is_that_of_the_value_or_key_with_the_byte_or_else_of_its_container(string json, string path)
    {
        // '@' takes one byte in UTF-8, so overwriting it shifts no offset, and 0xFF occurs in no
        // valid sequence. Positions count from 1: index 0 is reported as position 1.
        var bytes = Encoding.UTF8.GetBytes(json);
        var at = Array.IndexOf(bytes, (byte)'@');
        bytes[at] = 0xFF;
        var log = new ProblemLog();

        var text = Utf8Source.Decode(bytes, "F.json", log, out var damaged);

        Assert.True(damaged);
        Assert.Equal(json.Replace('@', '\uFFFD'), text);
        var e = Assert.Throws<SceneDataException>(log.ThrowIfAny);
        var p = Assert.Single(e.Problems);
        Assert.Equal(path, p.JsonPath);
        Assert.Equal($"byte 0xFF at line 1, position {at + 1} is not UTF-8; save the file as UTF-8", p.Message);
    }

    [Fact]
    public void A_byte_order_mark_is_skipped_and_a_utf16_file_is_refused()
    {
        // The same log serves both halves, so it must be empty here for the single problem below
        // to belong to B.json.
        var log = new ProblemLog();
        Assert.Equal("{}", Utf8Source.Decode([0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}'], "A.json", log, out var damaged));
        Assert.False(damaged);
        Assert.Equal(0, log.Count);

        Assert.Null(Utf8Source.Decode(Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("{}")).ToArray(), "B.json", log, out _));
        Assert.Equal("B.json: $: the file is saved as UTF-16; scene and template files are UTF-8",
            Assert.Single(Assert.Throws<SceneDataException>(log.ThrowIfAny).Problems).ToString());
    }

    /// <summary>
    /// Each U+FFFD may stand for no character, one or several, while the text around it must appear
    /// in order: "Axxbyc" fits with xx and y in the gaps, but "Ac" lacks the b.
    /// </summary>
    [Theory]
    [InlineData("Peb\uFFFDble", "Pebble", true)]
    [InlineData("Peb\uFFFDble", "Pebxble", true)]
    [InlineData("\uFFFDgg", "Egg", true)]
    [InlineData("Eg\uFFFD", "Egg", true)]
    [InlineData("A\uFFFDb\uFFFDc", "Axxbyc", true)]
    [InlineData("Peb\uFFFDble", "Pebble2", false)]
    [InlineData("Peb\uFFFDble", "Pble", false)]
    [InlineData("A\uFFFDb\uFFFDc", "Ac", false)]
    public void A_damaged_name_matches_the_names_it_could_have_been(string damaged, string name, bool match) =>
        Assert.Equal(match, Utf8Source.CouldBe(damaged, name));
}
