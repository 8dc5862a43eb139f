/*
 * Turns a scene or a single object into stable text and compares two such texts. Of walks the
 * hierarchy and Fields lists each component's members through reflection, with Append and Fields
 * calling each other for nested values. Differences then pairs the lines by index, puts component
 * fields in name order through Normal and lets SameLine decide whether the numbers are close
 * enough. The writing and comparing halves depend on each other: Normal parses the spaces, quotes
 * and brackets that Append and Fields write, so a change to the format must be made in both.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Tarvelmark.Platform;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Game.Tests.Scenes;

/// <summary>
/// A text picture of loaded objects, one line per object and one per component: the hierarchy path, tag, active
/// flag, world position, rotation and scale, then each component's enabled flag and public fields (references as
/// the path of what they point at). Two digests are compared number by number within a tolerance, so a value
/// written as 0.30000001 in one file and 0.3 in another still matches.
/// </summary>
internal static partial class SceneDigest
{
    /// <summary>
    /// Bounds the descent into lists and data objects, so data that refers back to itself ends in
    /// "…" and not in endless recursion.
    /// </summary>
    private const int MaxDepth = 6;

    /// <summary>Every object of the scene, depth first in scene order.</summary>
    public static string Of(Scene scene)
    {
        var sb = new StringBuilder();
        foreach (var root in scene.Roots) Write(sb, root, root.Name);
        return sb.ToString();
    }

    /// <summary>
    /// Siblings with the same name get the same path, so only their order in the text tells them
    /// apart. Position and rotation are the object's Position and Rotation, but the scale is the
    /// local one.
    /// </summary>
    private static void Write(StringBuilder sb, SceneObject o, string path)
    {
        sb.Append(path).Append(" | ").Append(o.Tag).Append(o.ActiveSelf ? " | on" : " | off")
          .Append(" | p ").Append(Value(o.Position)).Append(" r ").Append(Rotation(o.Rotation))
          .Append(" s ").Append(Value(o.LocalScale)).Append('\n');
        foreach (var c in o.Components)
        {
            sb.Append("  ").Append(c.GetType().Name).Append(c.Enabled ? "" : " (off)");
            Fields(sb, c, 0);
            sb.Append('\n');
        }
        foreach (var child in o.Children) Write(sb, child, path + "/" + child.Name);
    }

    /// <summary>The public fields and settable properties of a component or data object, by name.</summary>
    public static void Fields(StringBuilder sb, object target, int depth)
    {
        // Each field is preceded by one space, the separator Normal splits on.
        foreach (var (name, type, get) in Members(target.GetType()))
        {
            object? v;
            try { v = get(target); }
            catch (Exception e) { v = "!" + (e.InnerException ?? e).GetType().Name; }
            sb.Append(' ').Append(name).Append('=');
            Append(sb, v, depth);
        }
    }

    public static string Value(object? v)
    {
        var sb = new StringBuilder();
        Append(sb, v, 0);
        return sb.ToString();
    }

    /// <summary>
    /// Picks one sign for both forms: W must not be negative, and when W is 0 the first of X, Y, Z
    /// that is not 0 decides. So (0, -1, 0, 0) is written as (0 1 0 0).
    /// </summary>
    public static string Rotation(Quaternion q)
    {
        // q and -q are the same turn.
        if (q.W < 0 || (q.W == 0 && (q.X < 0 || (q.X == 0 && (q.Y < 0 || (q.Y == 0 && q.Z < 0)))))) q = -q;
        return Value(new Vector4(q.X, q.Y, q.Z, q.W));
    }

    private static void Append(StringBuilder sb, object? v, int depth)
    {
        // The order of the cases matters: a string is also enumerable, so it must be caught before
        // the list branch below.
        switch (v)
        {
            case null: sb.Append("null"); return;
            // Escaping line breaks keeps a component on one line, and escaped quotes let Normal
            // find where the string ends.
            case string s: sb.Append('"').Append(s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n")).Append('"'); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            case float f: sb.Append(Number(f)); return;
            case double d: sb.Append(Number(d)); return;
            case Enum e: sb.Append(e); return;
            case IFormattable when v.GetType().IsPrimitive: sb.Append(((IFormattable)v).ToString(null, CultureInfo.InvariantCulture)); return;
            case Vector2 a: sb.Append('(').Append(Number(a.X)).Append(' ').Append(Number(a.Y)).Append(')'); return;
            case Vector3 a: sb.Append('(').Append(Number(a.X)).Append(' ').Append(Number(a.Y)).Append(' ').Append(Number(a.Z)).Append(')'); return;
            case Vector4 a: sb.Append('(').Append(Number(a.X)).Append(' ').Append(Number(a.Y)).Append(' ').Append(Number(a.Z)).Append(' ').Append(Number(a.W)).Append(')'); return;
            case Quaternion q: sb.Append(Rotation(q)); return;
            // Scene objects and components are written as paths and not entered, since following
            // them would pull much of the scene into one line.
            case SceneObject o: sb.Append('@').Append(PathOf(o)); return;
            case Component c: sb.Append('@').Append(c.Owner == null ? "?" : PathOf(c.Owner)).Append(':').Append(c.GetType().Name); return;
            case Delegate: sb.Append("fn"); return;
        }
        // Checked after the simple values, so those are still written in full at the deepest
        // level.
        if (depth >= MaxDepth) { sb.Append("…"); return; }
        if (v is IEnumerable list)
        {
            sb.Append('[');
            bool first = true;
            foreach (var item in list)
            {
                if (!first) sb.Append(", ");
                first = false;
                Append(sb, item, depth + 1);
            }
            sb.Append(']');
            return;
        }
        sb.Append('{').Append(v.GetType().Name);
        Fields(sb, v, depth + 1);
        sb.Append('}');
    }

    private static string PathOf(SceneObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    /// <summary>
    /// Four decimals at most: 0.30000001 gives "0.3", and -0.00003 rounds to zero and gives "0".
    /// </summary>
    private static string Number(double d)
    {
        if (double.IsNaN(d) || double.IsInfinity(d)) return d.ToString(CultureInfo.InvariantCulture);
        var r = Math.Round(d, 4);
        if (r == 0) r = 0; // no "-0"
        return r.ToString("0.####", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reflection runs once per type. The dictionary is static and shared by all callers, so
    /// Members reads and fills it under a lock.
    /// </summary>
    private static readonly Dictionary<Type, List<(string, Type, Func<object, object?>)>> Cache = new();

    private static List<(string Name, Type Type, Func<object, object?> Get)> Members(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var found)) return found;
            var list = new List<(string, Type, Func<object, object?>)>();
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
            // Constants are skipped, as are members declared by Component itself; Write puts the
            // enabled flag on the line separately.
            foreach (var f in type.GetFields(flags))
                if (!f.IsLiteral && f.DeclaringType != typeof(Component) && f.DeclaringType != typeof(object))
                    list.Add((f.Name, f.FieldType, f.GetValue));
            // Only properties with a public getter and setter count, which leaves computed
            // read-only values out; indexers are skipped because they need an argument.
            foreach (var p in type.GetProperties(flags))
                if (p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true } && p.GetMethod is { IsPublic: true }
                    && p.DeclaringType != typeof(Component) && p.DeclaringType != typeof(object))
                    list.Add((p.Name, p.PropertyType, p.GetValue));
            // Reflection promises no order, so sorting by ordinal name keeps the text the same
            // from run to run.
            list.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
            Cache[type] = list;
            return list;
        }
    }

    // ---- comparing ----

    [GeneratedRegex(@"-?\d+(?:\.\d+)?(?:E[-+]?\d+)?")]
    private static partial Regex NumberPattern();

    /// <summary>The first lines where two digests differ (text exactly, numbers within <paramref name="tolerance"/>),
    /// at most <paramref name="limit"/>; none when they match.</summary>
    public static List<string> Differences(string expected, string actual, double tolerance, int limit = 20)
    {
        // Lines are paired by index, without realignment: an object added in the middle shifts
        // what follows and is reported as many differences.
        var a = expected.Split('\n');
        var b = actual.Split('\n');
        var found = new List<string>();
        int n = Math.Max(a.Length, b.Length);
        for (int i = 0; i < n && found.Count < limit; i++)
        {
            var x = i < a.Length ? Normal(a[i]) : "(missing)";
            var y = i < b.Length ? Normal(b[i]) : "(missing)";
            if (!SameLine(x, y, tolerance)) found.Add($"line {i + 1}:\n  was {Cut(x)}\n  now {Cut(y)}");
        }
        // Tells a change in the number of objects or components from changed values, provided the
        // limit has not been reached.
        if (a.Length != b.Length && found.Count < limit) found.Add($"{a.Length} lines before, {b.Length} now");
        return found;
    }

    /// <summary>A component line with its fields in name order, so moving a field within its class (or into another
    /// part of a partial class) is not a difference; other lines as they are.</summary>
    internal static string Normal(string line)
    {
        // Two leading spaces are what Write puts before a component; object lines start with their
        // path.
        if (!line.StartsWith("  ", StringComparison.Ordinal)) return line;
        var parts = new List<string>();
        int depth = 0, start = 2;
        bool quoted = false;
        for (int i = 2; i < line.Length; i++)
        {
            char ch = line[i];
            // Inside quotes, spaces and brackets are text. A backslash skips the next character,
            // so an escaped quote does not end the string.
            if (quoted) { if (ch == '\\') i++; else if (ch == '"') quoted = false; continue; }
            if (ch == '"') quoted = true;
            else if (ch is '{' or '[' or '(') depth++;
            else if (ch is '}' or ']' or ')') depth--;
            else if (ch == ' ' && depth == 0) { parts.Add(line[start..i]); start = i + 1; }
        }
        parts.Add(line[start..]);
        // The type (and "(off)") first, then the fields by name.
        int head = parts.Count > 1 && parts[1] == "(off)" ? 2 : 1;
        var fields = parts.Skip(head).Order(StringComparer.Ordinal);
        return "  " + string.Join(' ', parts.Take(head).Concat(fields));
    }

    /// <summary>
    /// Shortens the failure message only; the lines have already been compared in full.
    /// </summary>
    private static string Cut(string s) => s.Length > 400 ? s[..400] + "…" : s;

    private static bool SameLine(string x, string y, double tolerance)
    {
        if (x == y) return true;
        var pattern = NumberPattern();
        // With each number masked as "#", the remaining text must be identical, so a changed word
        // or field name fails whatever the tolerance.
        if (pattern.Replace(x, "#") != pattern.Replace(y, "#")) return false;
        var nx = pattern.Matches(x);
        var ny = pattern.Matches(y);
        for (int i = 0; i < nx.Count; i++)
        {
            double p = double.Parse(nx[i].Value, CultureInfo.InvariantCulture), q = double.Parse(ny[i].Value, CultureInfo.InvariantCulture);
            // The tolerance is absolute up to a size of 1 and relative to the recorded value
            // beyond it: 0.05 allows 0.05 on a value of 0.5, but 10 on a value of 200.
            if (Math.Abs(p - q) > tolerance * Math.Max(1, Math.Abs(p))) return false;
        }
        return true;
    }
}
