/*
 * Checks what valid scene text turns into: objects with their order, flags, transforms and
 * children, and components whose fields hold the written values. The tests build a scene from
 * inline JSON through SceneFixture, pick objects from Roots by position and compare what was
 * loaded. Single values of FileProbe run through one theory that reads them by reflection, so one
 * body serves many field types. Lists, nested data classes, defaults and the platform's own
 * MeshRenderer and Button have separate tests.
 */
using System.Numerics;
using static Tarvelmark.Platform.Tests.SceneFiles.SceneFixture;

using Tarvelmark.Platform.Rendering;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Platform.Tests.SceneFiles;

public class ObjectsAndFieldsTests
{
    /// <summary>
    /// The last object is empty on purpose: it still becomes a root, named "Object" and tagged
    /// "Untagged".
    /// </summary>
    [Fact]
    public void ObjectsKeepFileOrderFlagsTransformsAndChildren()
    {
        // The whole document is written out here because the comment and one of the trailing
        // commas stand outside the list of objects.
        var scene = Build("""
        {
          // comments and trailing commas are fine
          "scene": "test",
          "objects": [
            { "name": "A", "tag": "Rocky", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
              "children": [ { "name": "A1", "active": false, "scale": [1, 2, 3] }, { "name": "A2" }, ] },
            { "name": "B", "survivesLoads": true },
            { },
          ]
        }
        """);
        Assert.Equal(new[] { "A", "B", "Object" }, scene.Roots.Select(r => r.Name));
        var a = scene.Roots[0];
        Assert.Equal("Rocky", a.Tag);
        Assert.Equal(new Vector3(1, 2, 3), a.LocalPosition);
        // Compared to three decimals, so that rounding in the angle does not fail the test.
        Assert.Equal(90f, a.LocalEulerAngles.Y, 3);
        // A single number scales all three axes alike, so 2 gives (2, 2, 2); child A1 below uses
        // the form with one number per axis.
        Assert.Equal(new Vector3(2), a.LocalScale);
        Assert.Equal(new[] { "A1", "A2" }, a.Children.Select(c => c.Name));
        Assert.False(a.GetChild(0).ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), a.GetChild(0).LocalScale);
        // A2 has no "active" key, so this covers the default as well as the state of its parent.
        Assert.True(a.GetChild(1).ActiveInHierarchy);
        Assert.True(scene.Roots[1].SurvivesLoads);
        Assert.Equal("Untagged", scene.Roots[2].Tag);
    }

    /// <summary>
    /// An object's own components come first, then those of its children, then the next root: p1,
    /// p2, c, q. Q gives its type with the full namespace, which must find the same class as the
    /// short name.
    /// </summary>
    [Fact]
    public void ComponentsRegisterInFileOrderDepthFirst()
    {
        var scene = Build(Objects("""
            { "name": "P", "components": [ { "type": "FileMarker", "word": "p1" }, { "type": "FileMarker", "word": "p2" } ],
              "children": [ { "name": "C", "components": [ { "type": "FileMarker", "word": "c" } ] } ] },
            { "name": "Q", "components": [ { "type": "Tarvelmark.Platform.Tests.SceneFiles.FileMarker", "word": "q", "enabled": false } ] }
            """));
        var all = scene.FindAll<FileMarker>(includeInactive: true);
        Assert.Equal(new[] { "p1", "p2", "c", "q" }, all.Select(m => m.word));
        Assert.False(all[3].Enabled);
    }

    /// <summary>
    /// Field, JSON as it stands in the file (so texts bring their own quotes), and expected value.
    /// In "#ff8000" the pairs are 255, 128 and 0, each divided by 255, which gives (1, 128/255, 0).
    /// A colour without a fourth part gets alpha 1. The four numbers of "turn" have length 2 and
    /// come out as a unit quaternion.
    /// </summary>
    public static TheoryData<string, string, object> Values => new()
    {
        { "count", "3", 3 },
        { "count", "-7", -7 },
        { "big", "5000000000", 5000000000L },
        { "speed", "2.5", 2.5f },
        { "speed", "4", 4f },
        { "precise", "0.1", 0.1 },
        { "flag", "true", true },
        { "label", "\"hello\"", "hello" },
        { "mood", "\"Angry\"", Mood.Angry },
        { "sides", "\"Left, Right\"", Sides.Left | Sides.Right },
        { "v2", "[1, 2]", new Vector2(1, 2) },
        { "v3", "[1, 2, 3]", new Vector3(1, 2, 3) },
        { "v3", "\"#ff8000\"", new Vector3(1, 128 / 255f, 0) },
        { "color", "[0.1, 0.2, 0.3, 0.4]", new Vector4(0.1f, 0.2f, 0.3f, 0.4f) },
        { "color", "[0.5, 0.5, 0.5]", new Vector4(0.5f, 0.5f, 0.5f, 1) },
        { "color", "\"#ff000080\"", new Vector4(1, 0, 0, 128 / 255f) },
        { "color", "\"#00FF00\"", new Vector4(0, 1, 0, 1) },
        { "turn", "[0, 0, 0, 2]", Quaternion.Identity },
        { "maybe", "4", 4 },
        { "note", "null", null! },
        { "Rate", "1.5", 1.5f },
    };

    [Theory, MemberData(nameof(Values))]
    public void FieldValuesOfEveryPlainKind(string field, string json, object expected)
    {
        // With two dollar signs only double braces are filled in, so the single ones stay JSON.
        var scene = Build(Objects($$"""{ "name": "P", "components": [ { "type": "FileProbe", "{{field}}": {{json}} } ] }"""));
        var probe = scene.Roots[0].GetComponent<FileProbe>()!;
        // The name must match a public member exactly, including case; a renamed member makes the
        // index fail here.
        var member = typeof(FileProbe).GetMember(field)[0];
        // A row may name a field or a property, and both are read back the same way.
        var actual = member is System.Reflection.FieldInfo f ? f.GetValue(probe) : ((System.Reflection.PropertyInfo)member).GetValue(probe);
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Three numbers for a quaternion field are angles in degrees, and they must be combined in the
    /// same order as the object's own "rotation" key. Three different angles are used because a
    /// wrong order would not show with only one.
    /// </summary>
    [Fact]
    public void EulerRotationFieldMatchesTheObjectConvention()
    {
        var scene = Build(Objects("""{ "rotation": [10, 20, 30], "components": [ { "type": "FileProbe", "turn": [10, 20, 30] } ] }"""));
        var o = scene.Roots[0];
        var q = o.GetComponent<FileProbe>()!.turn;
        // A quaternion and its negative are the same turn, so the sign of the dot product is
        // dropped. A value above 0.9999 means the two differ by less than about 1.6 degrees.
        Assert.True(Math.Abs(Quaternion.Dot(q, o.LocalRotation)) > 0.9999f);
    }

    /// <summary>
    /// The loader writes only the fields that are named. "note" keeps the "unset" of its class
    /// here, whereas an explicit null in the table above clears it.
    /// </summary>
    [Fact]
    public void FieldsNotGivenKeepTheClassDefaults()
    {
        var scene = Build(Objects("""{ "components": [ { "type": "FileProbe", "count": 1 } ] }"""));
        var p = scene.Roots[0].GetComponent<FileProbe>()!;
        Assert.Equal("unset", p.note);
        Assert.Equal(Quaternion.Identity, p.turn);
        Assert.True(p.Enabled);
    }

    [Fact]
    public void ListsArraysAndNestedDataClasses()
    {
        var scene = Build(Objects("""
            { "name": "P", "components": [ { "type": "FileProbe",
                "numbers": [1, 2, 3], "weights": [0.5, 1],
                "key": { "time": 2, "value": [1, 0, 0] },
                "clip": { "name": "Raise", "length": 1.5, "keys": [ { "time": 0 }, { "time": 1, "value": [0, 2, 0] } ] },
                "clips": [ { "name": "a" }, null, { "name": "c" } ],
                "material": { "name": "Asphalt", "color": "#202020", "pattern": "Asphalt", "patternScale": 2 } } ] }
            """));
        var p = scene.Roots[0].GetComponent<FileProbe>()!;
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        Assert.Equal(new[] { 0.5f, 1f }, p.weights);
        Assert.Equal(new Vector3(1, 0, 0), p.key.value);
        Assert.Equal("Raise", p.clip!.name);
        Assert.Equal(1.5f, p.clip.length);
        Assert.Equal(new[] { 0f, 1f }, p.clip.keys.Select(k => k.time));
        Assert.Equal(new Vector3(0, 2, 0), p.clip.keys[1].value);
        // A null in a list keeps its place, so "c" stays at index 2.
        Assert.Equal(new[] { "a", null, "c" }, p.clips.Select(c => c?.name));
        Assert.Equal(Pattern.Asphalt, p.material!.pattern);
        // The hex pair 20 is 32, so each channel is 32/255, about 0.125; the missing alpha becomes
        // 1.
        Assert.Equal(32 / 255f, p.material.color.X, 5);
        Assert.Equal(1f, p.material.color.W);
    }

    /// <summary>
    /// The platform's own components are filled by the same field names and value forms as the test
    /// classes, including an array of materials and a reference by id.
    /// </summary>
    [Fact]
    public void RendererMaterialsAndButtonBindingsAreOrdinaryFields()
    {
        var scene = Build(Objects("""
            { "name": "Cone", "components": [ { "type": "MeshRenderer", "mesh": "Cone", "segments": 12,
                "materials": [ { "color": [1, 0.5, 0] }, { "pattern": "Stripes", "unlit": true } ] } ] },
            { "name": "Menu", "id": "menu", "components": [ { "type": "FileMarker" } ] },
            { "name": "Level3", "components": [ { "type": "Button", "target": "@menu", "operation": "LevelSelect", "argument": "3", "interactable": false } ] }
            """));
        var r = scene.Roots[0].GetComponent<MeshRenderer>()!;
        Assert.Equal(MeshKind.Cone, r.mesh);
        Assert.Equal(2, r.materials.Length);
        Assert.Equal(new Vector4(1, 0.5f, 0, 1), r.materials[0].color);
        Assert.True(r.materials[1].unlit);
        var b = scene.Roots[2].GetComponent<Button>()!;
        Assert.Same(scene.Roots[1], b.target);
        Assert.Equal(("LevelSelect", "3", false), (b.operation, b.argument, b.interactable));
    }
}
