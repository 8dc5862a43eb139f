using System.Reflection;
using System.Text;
using System.Text.Json;
using Tarvelmark.Game.Play;
using Tarvelmark.Game.WorldTriggers;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Desktop.Running;

/// <summary>
/// The state written by <c>--dump</c>: frames, run time, scene, preferences, every named object's own active flag,
/// the texts of text labels, the public scalar fields of the registered game manager and level clock, the positions
/// of the vehicles and traffic cars, in a run with the built-in driver the closest it came to traffic, the sounds
/// started (name and run time), and the log.
/// </summary>
public static class StateDump
{
    /// <param name="renderScale">The share of the window's width the 3D view was last drawn at (1 headless).</param>
    public static void Write(string path, World world, IReadOnlyList<StartedSound>? sounds = null, float renderScale = 1f,
        float? closestTraffic = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllText(path, ToJson(world, sounds, renderScale, closestTraffic), new UTF8Encoding(false));
    }

    /// <param name="closestTraffic">The closest distance in metres between the driven vehicle and a traffic car over
    /// the run, written as "closestTraffic" when given (runs with the built-in driver).</param>
    public static string ToJson(World world, IReadOnlyList<StartedSound>? sounds = null, float renderScale = 1f,
        float? closestTraffic = null)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            var scene = world.ActiveScene;
            w.WriteStartObject();
            w.WriteNumber("frames", world.Time.FrameCount);
            w.WriteNumber("time", world.Time.UnscaledTime);
            if (scene != null) w.WriteString("scene", scene.Name); else w.WriteNull("scene");
            w.WriteNumber("renderScale", MathF.Round(renderScale, 2));

            w.WriteStartObject("prefs");
            foreach (var kv in world.Context.Prefs.Values.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();

            w.WriteStartObject("objects");
            foreach (var kv in ObjectFlags(scene)) w.WriteBoolean(kv.Key, kv.Value);
            w.WriteEndObject();

            w.WriteStartObject("texts");
            foreach (var kv in Texts(scene)) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();

            w.WriteStartObject("fields");
            WriteFields(w, "GameManger", GameManger._instance);
            WriteFields(w, "TimeControl", TimeControl._instance);
            w.WriteEndObject();

            w.WriteStartObject("positions");
            foreach (var (name, p) in Positions(scene))
            {
                w.WriteStartArray(name);
                w.WriteNumberValue(Math.Round(p.X, 2));
                w.WriteNumberValue(Math.Round(p.Y, 2));
                w.WriteNumberValue(Math.Round(p.Z, 2));
                w.WriteEndArray();
            }
            w.WriteEndObject();
            if (closestTraffic is float closest)
            {
                if (float.IsFinite(closest)) w.WriteNumber("closestTraffic", Math.Round(closest, 2));
                else w.WriteNull("closestTraffic"); // no traffic car was ever about
            }

            w.WriteStartArray("sounds");
            foreach (var s in sounds ?? [])
            {
                w.WriteStartObject();
                w.WriteString("name", s.Name);
                w.WriteNumber("time", Math.Round(s.Time, 3));
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("log");
            foreach (var line in world.Context.Log.Captured) w.WriteStringValue(line);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Each object name once, in scene order: true when any object of that name is itself set active.</summary>
    public static Dictionary<string, bool> ObjectFlags(Scene? scene)
    {
        var flags = new Dictionary<string, bool>(StringComparer.Ordinal);
        if (scene == null) return flags;
        foreach (var o in scene.AllObjects())
            flags[o.Name] = (flags.TryGetValue(o.Name, out var seen) && seen) || o.ActiveSelf;
        return flags;
    }

    /// <summary>The world position of every object tagged "Player" or "Traffic", active or not, in scene order; a name
    /// that repeats is written again with its place among the objects of that name ("TrafficCar (2)").</summary>
    public static List<(string Name, System.Numerics.Vector3 Position)> Positions(Scene? scene)
    {
        var list = new List<(string, System.Numerics.Vector3)>();
        if (scene == null) return list;
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var o in scene.AllObjects())
        {
            if (o.Tag != "Player" && o.Tag != "Traffic") continue;
            int n = seen[o.Name] = seen.GetValueOrDefault(o.Name) + 1;
            list.Add((n == 1 ? o.Name : $"{o.Name} ({n})", o.Position));
        }
        return list;
    }

    /// <summary>The text of each text label by its object's name; where names repeat, a label on show wins, else the first.</summary>
    public static Dictionary<string, string> Texts(Scene? scene)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (scene == null) return texts;
        var shown = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in scene.FindAll<Text>(includeInactive: true))
        {
            var name = t.Owner.Name;
            var onShow = t.Owner.ActiveInHierarchy;
            if (!texts.ContainsKey(name) || (onShow && !shown.Contains(name))) texts[name] = t.text ?? "";
            if (onShow) shown.Add(name);
        }
        return texts;
    }

    /// <summary>The public instance fields of an object that hold integers, booleans, floats or texts.</summary>
    public static IEnumerable<(string Name, object? Value)> ScalarFields(Component? instance)
    {
        if (instance == null) yield break;
        foreach (var f in instance.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var t = f.FieldType;
            if (t == typeof(int) || t == typeof(long) || t == typeof(bool) || t == typeof(float) || t == typeof(double) || t == typeof(string))
                yield return (f.Name, f.GetValue(instance));
        }
    }

    private static void WriteFields(Utf8JsonWriter w, string name, Component? instance)
    {
        w.WriteStartObject(name);
        foreach (var (field, value) in ScalarFields(instance))
        {
            switch (value)
            {
                case null: w.WriteNull(field); break;
                case bool b: w.WriteBoolean(field, b); break;
                case int i: w.WriteNumber(field, i); break;
                case long l: w.WriteNumber(field, l); break;
                case float f when float.IsFinite(f): w.WriteNumber(field, f); break;
                case double d when double.IsFinite(d): w.WriteNumber(field, d); break;
                case string s: w.WriteString(field, s); break;
                default: w.WriteNull(field); break; // JSON has no NaN or infinity
            }
        }
        w.WriteEndObject();
    }
}
