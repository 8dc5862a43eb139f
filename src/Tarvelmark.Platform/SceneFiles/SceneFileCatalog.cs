using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json.Nodes;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.SceneFiles;

/// <summary>
/// What the scene files of one scene registry may name, and the files it has read: component classes by name
/// (searched in the registered assemblies, Platform's always), generator steps by kind (the built-in "row", "grid",
/// "uiGrid", "bands" and "table" always), and each parsed file, reused while it is unchanged so reloading the town
/// does not re-read it.
/// Each registry has its own, so worlds loading side by side share nothing.
/// </summary>
public sealed class SceneFileCatalog
{
    private readonly object _gate = new();
    private readonly List<Assembly> _assemblies = new() { typeof(Component).Assembly };
    private Dictionary<string, Type?>? _byName; // null value: the simple name is ambiguous
    private readonly Dictionary<string, SceneGenerator> _generators = new(StringComparer.Ordinal)
    {
        ["row"] = BuiltInGenerators.Row,
        ["grid"] = BuiltInGenerators.Grid,
        ["uiGrid"] = UiGenerators.Grid,
        ["bands"] = UiGenerators.Bands,
        ["table"] = TableGenerator.Table,
    };
    private static readonly string[] BuiltIn = { "row", "grid", "uiGrid", "bands", "table" };
    private readonly Dictionary<string, (DateTime Stamp, long Length, JsonObject Root)> _parsed = new(StringComparer.Ordinal);

    /// <summary>Makes the component classes of an assembly known by name.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        lock (_gate)
        {
            if (_assemblies.Contains(assembly)) return;
            _assemblies.Add(assembly);
            _byName = null;
        }
    }

    /// <summary>Adds a generator step kind; registering a kind again replaces it. The built-in kinds stay.</summary>
    public void RegisterGenerator(string kind, SceneGenerator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        if (BuiltIn.Contains(kind)) throw new ArgumentException($"\"{kind}\" is a built-in generator");
        lock (_gate) _generators[kind] = generator;
    }

    internal SceneGenerator? FindGenerator(string kind)
    {
        lock (_gate) return _generators.GetValueOrDefault(kind);
    }

    private const string EveryClassIsAComponent =
        "Every class in the map derives from Component, whose annotation keeps these members on all its subclasses.";

    /// <summary>The component class of that simple or full name; null with a reason when there is none or several.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2068", Justification = EveryClassIsAComponent)]
    [UnconditionalSuppressMessage("Trimming", "IL2073", Justification = EveryClassIsAComponent)]
    [return: DynamicallyAccessedMembers(ReflectedMembers.Component)]
    public Type? FindType(string name, out string? problem)
    {
        problem = null;
        if (TypeMap().TryGetValue(name, out var t))
        {
            if (t == null) problem = $"'{name}' names several component classes; write the full name";
            return t;
        }
        problem = $"unknown component type '{name}'";
        return null;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = ReflectedMembers.KeptWhole)]
    private Dictionary<string, Type?> TypeMap()
    {
        lock (_gate)
        {
            if (_byName != null) return _byName;
            var map = new Dictionary<string, Type?>(StringComparer.Ordinal);
            foreach (var a in _assemblies)
            {
                Type[] types;
                try { types = a.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(x => x != null).ToArray()!; }
                foreach (var t in types)
                {
                    if (!typeof(Component).IsAssignableFrom(t) || t == typeof(Component) || t.IsGenericTypeDefinition) continue;
                    if (t.FullName != null) map[t.FullName.Replace('+', '.')] = t;
                    map[t.Name] = map.TryGetValue(t.Name, out var other) && other != t ? null : t;
                }
            }
            return _byName = map;
        }
    }

    /// <summary>
    /// Does ahead, class by class until <paramref name="stop"/> says so, what a load asks of each component class
    /// the first time it meets it: its members scene data sets, its constructor and its steps looked up, and the code
    /// of its own methods made ready to run. For a thread with nothing else to do while a scene is built elsewhere;
    /// it changes nothing a load makes.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2062", Justification = EveryClassIsAComponent)]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = EveryClassIsAComponent)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = EveryClassIsAComponent)]
    public void ReadyClasses(Func<bool> stop)
    {
        var types = TypeMap().Values.Where(t => t != null).Distinct().ToList();
        foreach (var t in types)
        {
            if (stop()) return;
            DataMembers.Of(t!);
            DataMembers.HasBlankConstructor(t!);
            StepTable.For(t!);
            if (t!.ContainsGenericParameters) continue;
            foreach (var m in t.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (stop()) return;
                if (m.IsAbstract || m.ContainsGenericParameters) continue;
                try { System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle); }
                catch (Exception) { /* left for its first call */ }
            }
        }
    }

    // What generator steps worked out from their arguments, by the step as parsed: a file read again (changed) is a
    // new step and works it out anew.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<JsonObject, object> _shared = new();
    // The steps whose value this process is making right now.
    private readonly HashSet<JsonObject> _making = new(ReferenceEqualityComparer.Instance);
    // Values a load worked out ahead, by the text of their step (that load parsed its file for itself, so its steps
    // are not the ones other loads hold); a null value is still being made.
    private readonly List<(string Step, object? Value)> _workedOut = new();

    /// <summary>The value made for this step of a parsed file, made now by <paramref name="make"/> if there is none.
    /// A value worked out ahead (see <see cref="WorkOutAhead"/>) for a step of the same text is taken, waited for
    /// while it is being made; if that make fails, this one makes the value itself.</summary>
    internal T Shared<T>(JsonObject step, Func<T> make, bool ahead = false) where T : class
    {
        if (ahead) return SharedAhead(step.ToJsonString(), make);
        string? text = null;
        lock (_gate)
        {
            while (true)
            {
                while (_making.Contains(step)) Monitor.Wait(_gate);
                if (_shared.TryGetValue(step, out var hit) && hit is T done) return done;
                if (_workedOut.Count == 0) break;
                text ??= step.ToJsonString();
                int at = _workedOut.FindIndex(w => w.Step == text);
                if (at < 0) break;
                if (_workedOut[at].Value is T worked)
                {
                    _shared.AddOrUpdate(step, worked);
                    return worked;
                }
                if (_workedOut[at].Value != null) break;
                Monitor.Wait(_gate);
            }
            _making.Add(step);
        }
        try
        {
            var made = make();
            lock (_gate) _shared.AddOrUpdate(step, made);
            return made;
        }
        finally
        {
            lock (_gate)
            {
                _making.Remove(step);
                Monitor.PulseAll(_gate);
            }
        }
    }

    private T SharedAhead<T>(string text, Func<T> make) where T : class
    {
        bool mine;
        lock (_gate)
        {
            int at = _workedOut.FindIndex(w => w.Step == text);
            if (at >= 0 && _workedOut[at].Value is T worked) return worked;
            mine = at < 0;
            if (mine) _workedOut.Add((text, null));
        }
        // Being made by another load ahead, or a value of another kind: this one's is made and dropped.
        if (!mine) return make();
        T? made = null;
        try { return made = make(); }
        finally
        {
            lock (_gate)
            {
                int at = _workedOut.FindIndex(w => w.Step == text);
                if (made != null) _workedOut[at] = (text, made);
                else _workedOut.RemoveAt(at);
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>
    /// Works out ahead what the generator steps of the included scene file at <paramref name="path"/> make once and
    /// share between loads (<see cref="GeneratorContext.Shared"/>): the file is parsed for this alone and its objects
    /// are built into a scene of their own, which is then dropped. A load of any scene that includes the file, on
    /// another thread, takes those values, or waits for them if it gets there first. For a thread of its own while
    /// the program starts. A file with an error is left for the load that includes it, which reports it as it would
    /// have.
    /// </summary>
    public void WorkOutAhead(string path)
    {
        var full = Path.GetFullPath(path);
        var scene = new Scene(Path.GetFileName(full), null);
        try
        {
            // Its own parse: a parsed file is read by one thread at a time.
            var session = new LoadSession(scene, Path.GetDirectoryName(full)!, this,
                p => SceneFileLoader.Parse(File.ReadAllText(p), Path.GetFileName(p))) { WorksAhead = true };
            session.Load(full);
            session.Finish();
        }
        catch (SceneFileException) { /* reported by the load that includes the file */ }
        catch (IOException) { /* likewise */ }
        catch (UnauthorizedAccessException) { /* likewise */ }
        finally { scene.Unload(); }
    }

    /// <summary>The parsed file at a full path, read again only when it changed.</summary>
    internal JsonObject Read(string full)
    {
        var info = new FileInfo(full);
        if (!info.Exists) throw new FileNotFoundException(full);
        lock (_gate)
        {
            if (_parsed.TryGetValue(full, out var hit) && hit.Stamp == info.LastWriteTimeUtc && hit.Length == info.Length) return hit.Root;
        }
        var root = SceneFileLoader.Parse(File.ReadAllText(full), info.Name);
        lock (_gate) _parsed[full] = (info.LastWriteTimeUtc, info.Length, root);
        return root;
    }
}
