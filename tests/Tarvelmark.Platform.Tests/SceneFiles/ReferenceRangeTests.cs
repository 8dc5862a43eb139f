/*
 * Checks that one list entry such as /Grid/Tile{3..4} stands for several references. Each test
 * joins a generated row of tiles with a FileProbe, builds the text through SceneFixture, and reads
 * either the probe's resolved lists or the error.
 */
using static Tarvelmark.Platform.Tests.SceneFiles.SceneFixture;

namespace Tarvelmark.Platform.Tests.SceneFiles;

/// <summary>A list of references naming a numbered run of objects in one entry.</summary>
public class ReferenceRangeTests
{
    /// <summary>
    /// The row step numbers {n} from 1, so a count of 4 gives Tile1 to Tile4, and Tile5 does not
    /// exist.
    /// </summary>
    private const string Grid = """
        { "name": "Grid", "children": [
          { "generate": "row", "template": "tile", "name": "Tile{n}", "count": 4, "spacing": [1, 0, 0] } ] },
        """;

    private const string Templates = """{ "tile": { "children": [ { "name": "Label", "components": [ { "type": "Text" } ] } ] } }""";

    [Fact]
    public void ARangeStandsForEachNumberInOrderBesideOtherEntries()
    {
        var scene = Build(Objects(Grid + """
            { "name": "Probe", "components": [ { "type": "FileProbe",
              "targets": ["/Grid/Tile1", "/Grid/Tile{3..4}/Label", "/Grid/Tile2"], "texts": ["/Grid/Tile{2..3}/Label:Text"] } ] }
            """, Templates));
        var probe = scene.Roots[1].GetComponent<FileProbe>()!;
        // The middle entry yields two targets in its own place, so three entries give four.
        Assert.Equal(new[] { "Tile1", "Label", "Label", "Tile2" }, probe.targets.Select(t => t.Name));
        Assert.Equal(new[] { "Tile3", "Tile4" }, probe.targets.Skip(1).Take(2).Select(t => t.Parent!.Name));
        Assert.Equal(new[] { "Tile2", "Tile3" }, probe.texts.Select(t => t.Owner!.Parent!.Name));
    }

    /// <summary>
    /// A missing object is reported at its expanded position: {3..5} fills places 0 and 1 with
    /// Tile3 and Tile4, then fails at targets[2].
    /// </summary>
    [Theory]
    [InlineData("""["/Grid/Tile{4..2}"]""", "targets[0]", "runs backwards")]
    [InlineData("""["/Grid/Tile1", "/Grid/Tile{1..2}/{1..2}"]""", "targets[1]", "more than one range")]
    [InlineData("""["/Grid/Tile{3..5}"]""", "targets[2]", "no object at the path '/Grid/Tile5'")]
    public void BadRangesAreRejectedNamingTheEntry(string targets, string field, string reason)
    {
        var e = Fails(Objects(Grid + $$"""{ "name": "Probe", "components": [ { "type": "FileProbe", "targets": {{targets}} } ] }""", Templates));
        Assert.Equal($"FileProbe.{field}", e.Field);
        Assert.Contains(reason, e.Reason);
    }
}
