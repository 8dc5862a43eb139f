using System.Text.Json.Nodes;
using System.Text.Json;
using Tarvelmark.Platform.Core;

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

    /// <summary>The catalog of the scene's world's registry; a scene outside a world knows Platform's classes only.</summary>
    private static SceneFileCatalog CatalogOf(Scene scene) => scene.World?.Registry.Files ?? new SceneFileCatalog();

    /// <summary>Builds the objects of the file at <paramref name="path"/> into <paramref name="scene"/>, with the
    /// classes and generators of <paramref name="catalog"/>, else of the scene's world's registry.</summary>
    public static void Load(string path, Scene scene, SceneFileCatalog? catalog = null)
    {
        var full = Path.GetFullPath(path);
        catalog ??= CatalogOf(scene);
        var session = new LoadSession(scene, Path.GetDirectoryName(full)!, catalog, catalog.Read);
        session.Load(full);
        session.Finish();
    }

    /// <summary>Builds objects from scene-file text, as if it were the file <paramref name="fileName"/> in
    /// <paramref name="directory"/> (where its includes are looked for). The classes and generators it names come
    /// from <paramref name="catalog"/>, else from the scene's world's registry.</summary>
    public static void LoadText(string text, Scene scene, string fileName = "inline" + SceneExtension, string? directory = null,
        SceneFileCatalog? catalog = null)
    {
        var dir = Path.GetFullPath(directory ?? Directory.GetCurrentDirectory());
        var full = Path.Combine(dir, fileName);
        catalog ??= CatalogOf(scene);
        var session = new LoadSession(scene, dir, catalog, p => p == full ? Parse(text, fileName) : catalog.Read(p));
        session.Load(full);
        session.Finish();
    }

    /// <summary>The scene name a scene file gives under "scene".</summary>
    public static string ReadSceneName(string path, SceneFileCatalog? catalog = null)
    {
        var full = Path.GetFullPath(path);
        var root = (catalog ?? new SceneFileCatalog()).Read(full);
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
        foreach (var (name, file) in SceneFiles(directory, registry.Files, quick: true))
        {
            registry.Register(name, scene => Load(file, scene, registry.Files));
            names.Add(name);
        }
        return names;
    }

    /// <summary>
    /// Loads every scene file under <paramref name="directory"/> into a scene of its own (without running it) and
    /// places each of its templates once; returns every error found, one per file at most. None for no files.
    /// The classes and generators the files name come from <paramref name="catalog"/> (Platform's only when null).
    /// </summary>
    public static IReadOnlyList<SceneFileException> Lint(string directory, SceneFileCatalog? catalog = null)
    {
        catalog ??= new SceneFileCatalog();
        var errors = new List<SceneFileException>();
        List<(string Name, string File)> files;
        try { files = SceneFiles(directory, catalog); }
        catch (SceneFileException e) { errors.Add(e); return errors; }
        foreach (var (name, file) in files)
        {
            var scene = new Scene(name, null);
            try
            {
                var full = Path.GetFullPath(file);
                var session = new LoadSession(scene, Path.GetDirectoryName(full)!, catalog, catalog.Read);
                session.Load(full);
                session.PlaceEveryTemplate();
                session.Finish();
            }
            catch (SceneFileException e) { errors.Add(e); }
            finally { scene.Unload(); }
        }
        return errors;
    }

    /// <param name="quick">Read each name straight off the start of its file where it stands plainly there, without
    /// parsing the whole file; any other file is parsed, and its errors given, as before.</param>
    private static List<(string Name, string File)> SceneFiles(string directory, SceneFileCatalog catalog, bool quick = false)
    {
        var found = new List<(string, string)>();
        if (!Directory.Exists(directory)) return found;
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        // Sorted in place by a plain loop: a folder holds a handful of scene files, and the first run of the
        // library's sort costs more than the listing itself.
        var files = Directory.GetFiles(directory, "*" + SceneExtension, SearchOption.AllDirectories);
        SortOrdinal(files);
        foreach (var file in files)
        {
            var name = (quick ? QuickSceneName(file) : null) ?? ReadSceneName(file, catalog);
            if (seen.TryGetValue(name, out var other))
                throw new SceneFileException(Path.GetRelativePath(directory, file), null, "scene",
                    $"scene \"{name}\" is already given by {Path.GetRelativePath(directory, other)}");
            seen[name] = file;
            found.Add((name, file));
        }
        return found;
    }

    private static void SortOrdinal(string[] files)
    {
        for (int i = 1; i < files.Length; i++)
        {
            var file = files[i];
            int j = i;
            for (; j > 0 && string.CompareOrdinal(files[j - 1], file) > 0; j--) files[j] = files[j - 1];
            files[j] = file;
        }
    }

    /// <summary>The non-empty text under the top object's "scene" key, read token by token without building the
    /// file's tree; null when the file is not that plain (the full parse then says what is wrong). Keys repeated
    /// below the top level are left to the load to find.</summary>
    internal static string? QuickSceneName(string path)
    {
        try
        {
            var reader = new Utf8JsonReader(File.ReadAllBytes(path),
                new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            string? name = null;
            // Every token is read, so a file that is not well-formed JSON is still refused here.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool scene = reader.ValueTextEquals("scene");
                if (!reader.Read()) return null;
                if (scene)
                {
                    if (name != null || reader.TokenType != JsonTokenType.String) return null;
                    name = reader.GetString();
                }
                else reader.Skip();
            }
            return reader.TokenType == JsonTokenType.EndObject && !reader.Read() && name is { Length: > 0 } ? name : null;
        }
        catch (JsonException) { return null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Sets up, on the calling thread, what the first parse of a file with a large object pays for: the check that
    /// refuses an object's key given twice hashes the keys of a large object with a random seed, and its first use
    /// loads the system's cryptography libraries (several milliseconds). For a thread of its own while the program
    /// starts, so the first scene's build does not wait for that.
    /// </summary>
    public static void PrepareParser()
    {
        var keys = new System.Text.StringBuilder("{");
        for (int i = 0; i < 64; i++) keys.Append(i == 0 ? "" : ",").Append("\"k").Append(i).Append("\":0");
        Parse(keys.Append('}').ToString(), "(start-up)");
    }

    internal static JsonObject Parse(string text, string display)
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
