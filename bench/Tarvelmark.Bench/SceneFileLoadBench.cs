using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.SceneFiles;

namespace Tarvelmark.Bench;

/// <summary>Building a town-sized scene from a scene file: 2,000 placements of a three-part template, each with
/// its own position and an override, plus a 40 × 25 grid; 3,000 objects with children in all.</summary>
[MemoryDiagnoser]
public class SceneFileLoadBench
{
    private string _path = "";

    [GlobalSetup]
    public void Setup()
    {
        var sb = new StringBuilder("""
            { "scene": "town",
              "templates": {
                "cone": { "name": "Cone", "tag": "Barrier",
                  "components": [
                    { "type": "MeshRenderer", "mesh": "Cone", "segments": 12, "materials": [ { "color": "#ff7f00", "pattern": "Stripes" } ] },
                    { "type": "BoxCollider" } ],
                  "children": [ { "name": "Base", "components": [ { "type": "MeshRenderer", "mesh": "Box" } ] } ] } },
              "objects": [
                { "generate": "grid", "template": "cone", "columns": 40, "rows": 25, "columnSpacing": [2, 0, 0], "rowSpacing": [0, 0, 2] },
            """);
        for (int i = 0; i < 2000; i++)
            sb.Append(CultureInfo.InvariantCulture,
                $$"""{ "template": "cone", "name": "Cone {{i}}", "position": [{{i * 0.5f}}, 0, 100], "overrides": { "MeshRenderer": { "segments": {{8 + i % 8}} } } },""");
        sb.Append("] }");
        // From a file, as the game loads it: reloads reuse the parsed file, as a restarted level does.
        _path = Path.Combine(Directory.CreateTempSubdirectory("tarvelmark-bench-").FullName, "town.scene.json");
        File.WriteAllText(_path, sb.ToString());
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(Path.GetDirectoryName(_path)!, recursive: true);

    [Benchmark]
    public int LoadTown()
    {
        var scene = new Scene("town", null);
        SceneFileLoader.Load(_path, scene);
        return scene.ComponentCount;
    }
}
