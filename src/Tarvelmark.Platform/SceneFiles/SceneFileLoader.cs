using System.Reflection;
using System.Text.Json.Nodes;
using System.Text.Json;

using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Platform.SceneFiles;

/// <summary>
/// Builds a scene's objects from a scene file (<c>*.scene.json</c>; the format is in docs/scene-format.md).
/// Components get their fields before any load step runs, because loading happens inside the scene's builder.
/// Bad data is rejected with a <see cref="SceneFileException"/> naming the file, the object and the field.
/// </summary>
public static class SceneFileLoader
{
    /// <summary>The ending of a file that names a scene.</summary>
    public const string SceneExtension = ".scene.json";

    private static readonly Dictionary<string, SceneGenerator> Generators = new(StringComparer.Ordinal)
    {
        ["row"] = BuiltInGenerators.Row,
        ["grid"] = BuiltInGenerators.Grid,
        ["uiGrid"] = UiGenerators.Grid,
        ["bands"] = UiGenerators.Bands,
        ["table"] = TableGenerator.Table,
    };
    private static readonly string[] BuiltIn = { "row", "grid", "uiGrid", "bands", "table" };

    // Parsed files by full path, reused while the file is unchanged: reloading the town should not re-read it.
    private static readonly Dictionary<string, (DateTime Stamp, long Length, JsonObject Root)> Parsed = new(StringComparer.Ordinal);

    /// <summary>Makes the component classes of an assembly known by name (Platform's are always known).</summary>
    public static void RegisterAssembly(Assembly assembly) => TypeCatalog.Register(assembly);

    /// <summary>Adds a generator step kind; registering a kind again replaces it. The built-in kinds stay.</summary>
    public static void RegisterGenerator(string kind, SceneGenerator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        lock (Generators)
        {
            if (BuiltIn.Contains(kind)) throw new ArgumentException($"\"{kind}\" is a built-in generator");
            Generators[kind] = generator;
        }
    }

    internal static SceneGenerator? FindGenerator(string kind)
    {
        lock (Generators) return Generators.GetValueOrDefault(kind);
    }

    /// <summary>Builds the objects of the file at <paramref name="path"/> into <paramref name="scene"/>.</summary>
    public static void Load(string path, Scene scene)
    {
        var full = Path.GetFullPath(path);
        var session = new LoadSession(scene, Path.GetDirectoryName(full)!, ReadCached);
        session.Load(full);
        session.Finish();
    }

    /// <summary>Builds objects from scene-file text, as if it were the file <paramref name="fileName"/> in
    /// <paramref name="directory"/> (where its includes are looked for).</summary>
    public static void LoadText(string text, Scene scene, string fileName = "inline" + SceneExtension, string? directory = null)
    {
        var dir = Path.GetFullPath(directory ?? Directory.GetCurrentDirectory());
        var full = Path.Combine(dir, fileName);
        var session = new LoadSession(scene, dir, p => p == full ? Parse(text, fileName) : ReadCached(p));
        session.Load(full);
        session.Finish();
    }

    /// <summary>The scene name a scene file gives under "scene".</summary>
    public static string ReadSceneName(string path)
    {
        var full = Path.GetFullPath(path);
        var root = ReadCached(full);
        var display = Path.GetFileName(full);
        if (!root.TryGetPropertyValue("scene", out var node)) throw new SceneFileException(display, null, "scene", "a scene file must name its scene");
        return JsonRead.TryString(node, out var name) && name.Length > 0
            ? name
            : throw new SceneFileException(display, null, "scene", $"expected the scene's name, got {JsonRead.KindOf(node)}");
    }

    /// <summary>Registers every scene file under <paramref name="directory"/> (any depth) under its scene name,
    /// loaded when the scene is loaded. A missing directory registers nothing. Returns the names.</summary>
    public static IReadOnlyList<string> RegisterDirectory(SceneRegistry registry, string directory)
    {
        var names = new List<string>();
        foreach (var (name, file) in SceneFiles(directory))
        {
            registry.Register(name, scene => Load(file, scene));
            names.Add(name);
        }
        return names;
    }

    /// <summary>
    /// Loads every scene file under <paramref name="directory"/> into a scene of its own (without running it) and
    /// places each of its templates once; returns every error found, one per file at most. None for no files.
    /// </summary>
    public static IReadOnlyList<SceneFileException> Lint(string directory)
    {
        var errors = new List<SceneFileException>();
        List<(string Name, string File)> files;
        try { files = SceneFiles(directory); }
        catch (SceneFileException e) { errors.Add(e); return errors; }
        foreach (var (name, file) in files)
        {
            var scene = new Scene(name, null);
            try
            {
                var full = Path.GetFullPath(file);
                var session = new LoadSession(scene, Path.GetDirectoryName(full)!, ReadCached);
                session.Load(full);
                session.PlaceEveryTemplate();
                session.Finish();
            }
            catch (SceneFileException e) { errors.Add(e); }
            finally { scene.Unload(); }
        }
        return errors;
    }

    private static List<(string Name, string File)> SceneFiles(string directory)
    {
        var found = new List<(string, string)>();
        if (!Directory.Exists(directory)) return found;
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(directory, "*" + SceneExtension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = ReadSceneName(file);
            if (seen.TryGetValue(name, out var other))
                throw new SceneFileException(Path.GetRelativePath(directory, file), null, "scene",
                    $"scene \"{name}\" is already given by {Path.GetRelativePath(directory, other)}");
            seen[name] = file;
            found.Add((name, file));
        }
        return found;
    }

    private static JsonObject ReadCached(string full)
    {
        var info = new FileInfo(full);
        if (!info.Exists) throw new FileNotFoundException(full);
        lock (Parsed)
        {
            if (Parsed.TryGetValue(full, out var hit) && hit.Stamp == info.LastWriteTimeUtc && hit.Length == info.Length) return hit.Root;
        }
        var root = Parse(File.ReadAllText(full), info.Name);
        lock (Parsed) Parsed[full] = (info.LastWriteTimeUtc, info.Length, root);
        return root;
    }

    private static JsonObject Parse(string text, string display)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(text, null, JsonRead.DocumentOptions); }
        catch (JsonException e)
        {
            throw new SceneFileException(display, null, null, $"not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message}", e);
        }
        return node as JsonObject ?? throw new SceneFileException(display, null, null, "a scene file holds one JSON object");
    }
}
