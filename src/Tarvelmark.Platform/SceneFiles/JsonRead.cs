/*
 * Reads numbers, text, flags, number arrays and colours out of JsonNode trees for the scene
 * loader, and copies trees into a plain form. A JsonValue may wrap a parsed JsonElement or a C#
 * value, put there by Detach or by a generator, so the number readers try the element first and
 * the C# types after it. The Try methods keep no state and answer a mismatch with false; the
 * caller words the error, often with KindOf.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using System.Text.Json;

namespace Tarvelmark.Platform.SceneFiles;

/// <summary>Plain values out of JSON nodes, whether parsed from a file or made in C# by a generator.</summary>
internal static class JsonRead
{
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>
    /// A value made in C# answers to the type it was made from, so double, float, long, int and
    /// decimal are tried in turn. Text holding digits, such as "5", is not a number here.
    /// </summary>
    public static bool TryDouble(JsonNode? n, out double d)
    {
        d = 0;
        if (n is not JsonValue v) return false;
        if (v.TryGetValue(out JsonElement e))
        {
            if (e.ValueKind != JsonValueKind.Number) return false;
            d = e.GetDouble();
            return true;
        }
        if (v.TryGetValue(out double dd)) { d = dd; return true; }
        if (v.TryGetValue(out float f)) { d = f; return true; }
        if (v.TryGetValue(out long l)) { d = l; return true; }
        if (v.TryGetValue(out int i)) { d = i; return true; }
        if (v.TryGetValue(out decimal m)) { d = (double)m; return true; }
        return false;
    }

    /// <summary>
    /// Fractions are refused, not rounded: 1.5 fails in a parsed file, and so does a C# double,
    /// because long and int are the types tried.
    /// </summary>
    public static bool TryLong(JsonNode? n, out long l)
    {
        l = 0;
        if (n is not JsonValue v) return false;
        if (v.TryGetValue(out JsonElement e)) return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out l);
        if (v.TryGetValue(out long ll)) { l = ll; return true; }
        if (v.TryGetValue(out int i)) { l = i; return true; }
        return false;
    }

    public static bool TryString(JsonNode? n, out string s)
    {
        s = "";
        if (n is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return false;
        s = v.GetValue<string>();
        return true;
    }

    public static bool TryBool(JsonNode? n, out bool b)
    {
        b = false;
        if (n is not JsonValue v) return false;
        var k = v.GetValueKind();
        if (k != JsonValueKind.True && k != JsonValueKind.False) return false;
        b = k == JsonValueKind.True;
        return true;
    }

    /// <summary>An array of exactly <paramref name="min"/> to <paramref name="max"/> numbers.</summary>
    public static bool TryNumbers(JsonNode? n, int min, int max, Span<float> into, out int count)
    {
        // The count stays 0 on failure, but numbers read before the bad one are already in the
        // span: [1, "a", 3] leaves 1 in the first slot. The span needs room for max numbers.
        count = 0;
        if (n is not JsonArray a || a.Count < min || a.Count > max) return false;
        for (int i = 0; i < a.Count; i++)
        {
            if (!TryDouble(a[i], out var d)) return false;
            into[i] = (float)d;
        }
        count = a.Count;
        return true;
    }

    /// <summary>"#rrggbb" or "#rrggbbaa" as linear 0..1 floats.</summary>
    public static bool TryHexColour(string s, out Vector4 c)
    {
        c = default;
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        Span<float> ch = stackalloc float[4];
        ch[3] = 1f;
        // Seven characters give three passes, which leaves alpha at the 1 set above; nine give
        // four. "#ff8000" becomes (1, 128/255, 0, 1).
        for (int i = 0; i < (s.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(s.AsSpan(1 + i * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b)) return false;
            ch[i] = b / 255f;
        }
        c = new Vector4(ch[0], ch[1], ch[2], ch[3]);
        return true;
    }

    public static string KindOf(JsonNode? n) => n switch
    {
        null => "null",
        JsonObject => "an object",
        JsonArray a => $"an array of {a.Count}",
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.String => $"the text \"{v.GetValue<string>()}\"",
            JsonValueKind.Number => $"the number {v.ToJsonString()}",
            JsonValueKind.True or JsonValueKind.False => $"the value {v.ToJsonString()}",
            _ => v.ToJsonString(),
        },
        _ => "something else",
    };

    /// <summary>
    /// A copy made of plain values rather than views into the parsed file. Copying a parsed value copies its whole
    /// document, so template trees, which are copied for every placement, are kept in this form.
    /// </summary>
    public static JsonNode? Detach(JsonNode? n)
    {
        // Containers are rebuilt because a JsonNode can have just one parent, so the children of
        // the old tree could not be added to a new one.
        switch (n)
        {
            case null: return null;
            case JsonObject o:
            {
                var copy = new JsonObject();
                foreach (var (k, v) in o) copy.Add(k, Detach(v));
                return copy;
            }
            case JsonArray a:
            {
                var copy = new JsonArray();
                foreach (var v in a) copy.Add(Detach(v));
                return copy;
            }
            case JsonValue v when v.TryGetValue(out JsonElement e):
                // A number that fits a long stays a long, so TryLong still accepts it for an int
                // field after the copy; 1.5 becomes a double.
                return e.ValueKind switch
                {
                    JsonValueKind.String => JsonValue.Create(e.GetString()),
                    JsonValueKind.True => JsonValue.Create(true),
                    JsonValueKind.False => JsonValue.Create(false),
                    JsonValueKind.Number when e.TryGetInt64(out var l) => JsonValue.Create(l),
                    JsonValueKind.Number => JsonValue.Create(e.GetDouble()),
                    _ => v.DeepClone(),
                };
            default: return n.DeepClone();
        }
    }

    public static JsonArray Vector(Vector3 v) => new(JsonValue.Create(v.X), JsonValue.Create(v.Y), JsonValue.Create(v.Z));
}
