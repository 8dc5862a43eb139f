/*
 * Turns scene JSON into objects in stages that must keep their order: Load reads the files into
 * maps and lists, then builds the objects, and Finish fills in the references queued on the way.
 * BuildNode sends a node to RunGenerator, Place or BuildPlain; Place takes a template's tree from
 * Expand, merges the placement into it and gives it to BuildPlain, which comes back through
 * BuildList for the children. Convert turns JSON into field values, while Assign queues references
 * in _pending. A Spot goes along with each step, carrying the place for error messages and the id
 * scope.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json.Nodes;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Rendering;

namespace Tarvelmark.Platform.SceneFiles;

/// <summary>
/// One load of a scene file into a scene: reads the file and its includes, builds objects in file order, sets
/// component fields, then resolves references once every object exists (so they may point forward).
/// </summary>
internal sealed class LoadSession
{
    private static readonly HashSet<string> FileKeys = new(StringComparer.Ordinal) { "scene", "include", "materials", "templates", "objects" };
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
        { "name", "id", "tag", "active", "survivesLoads", "position", "rotation", "scale", "box", "at", "offset", "size", "pivot", "components", "children" };
    // The keys a placement sets on its root object itself.
    private static readonly HashSet<string> RootKeys = new(StringComparer.Ordinal)
        { "name", "tag", "active", "survivesLoads", "position", "rotation", "scale" };
    /// <summary>
    /// Copies ObjectKeys, so it must stay below it: static fields are initialised in the order they
    /// are written.
    /// </summary>
    private static readonly HashSet<string> PlacementKeys = new(ObjectKeys, StringComparer.Ordinal) { "template", "overrides", "zoom" };

    /// <summary>A placement's key written "Type.field" or "child/path/Type.field": an override, as a table column writes it.</summary>
    internal static bool IsOverrideKey(string key) => key.IndexOf('.') is > 0 and var dot && dot < key.Length - 1;

    // Marks, in a placement's copy of its template's tree, the children the placement itself added.
    private const string AddedByPlacement = "\u0001added";

    private static bool IsPlacementKey(string key) => PlacementKeys.Contains(key) || IsOverrideKey(key);

    /// <summary>A key naming a component class with an object of its fields: on a plain object the component written
    /// in short ("Image": { "color": "#ff0000" }), on a placement an override of the template's one.</summary>
    private bool IsComponentKey(string key, JsonNode? value) =>
        value is JsonObject && !PlacementKeys.Contains(key) && key != "generate" && !IsOverrideKey(key) && _catalog.FindType(key, out _) != null;

    /// <summary>The object's components as a list: those written as keys first, in their order, then the listed ones.</summary>
    private JsonArray? ComponentList(JsonObject node)
    {
        // Stays null until the first component key turns up, so a node without such keys costs no
        // copying.
        JsonArray? result = null;
        foreach (var (key, value) in node)
        {
            if (!IsComponentKey(key, value)) continue;
            var c = new JsonObject { ["type"] = key };
            foreach (var (f, v) in (JsonObject)value!) c[f] = JsonRead.Detach(v);
            (result ??= new JsonArray()).Add((JsonNode)c);
        }
        // This is the node's own array, not a copy, so callers must not change it. It is null when
        // there is no list or "components" is something else.
        if (result == null) return node["components"] as JsonArray;
        if (node["components"] is JsonArray listed)
            foreach (var c in listed) result.Add(JsonRead.Detach(c));
        return result;
    }

    /// <summary>
    /// Writes a template's objects out the long way, through its plain children too (so overrides and placements find
    /// every component where they look for it): components written as keys join the list, rect keys fill the UiRect.
    /// </summary>
    private void Normalise(JsonObject node, Spot spot)
    {
        // Steps and placements stay as written, since they are built by RunGenerator and Place. On
        // a placement a component key means an override, so moving it into a list would change its
        // meaning.
        if (node.ContainsKey("generate") || node.ContainsKey("template")) return;
        // Collected into a list first, because removing keys from the node while enumerating it
        // would throw.
        var typed = node.Where(p => IsComponentKey(p.Key, p.Value)).Select(p => p.Key).ToList();
        if (typed.Count > 0)
        {
            // The list must be made before the keys are removed, as it is read from them.
            var list = ComponentList(node);
            foreach (var k in typed) node.Remove(k);
            node["components"] = list;
        }
        if (RectKeys.Fields(node, spot) is { } fields)
        {
            // Done after the component list is in place, so the rect fields go into the finished
            // list. The keys are then removed, or BuildPlain would fold them again.
            RectKeys.Fold(node, fields, replace: false, _catalog, spot);
            foreach (var k in RectKeys.Keys) node.Remove(k);
        }
        if (node["children"] is JsonArray children)
        {
            // A table among the children is written out as its rows' placements, so overrides reach its parts by name.
            for (int i = 0; i < children.Count; i++)
            {
                // Other generators are left in the tree and run when the object is built.
                if (children[i] is not JsonObject table || !JsonRead.TryString(table["generate"], out var kind) || kind != "table") continue;
                var rows = TableGenerator.Rows(new GeneratorContext(this, table, kind, null, spot));
                children.RemoveAt(i);
                for (int r = 0; r < rows.Count; r++) children.Insert(i + r, rows[r]);
                // Steps over the new rows: a table at index 1 with three rows fills 1 to 3 and i
                // becomes 3, so the loop goes on at 4. With no rows i drops to 0, and the child
                // that slid into index 1 is still visited.
                i += rows.Count - 1;
            }
            foreach (var c in children)
                if (c is JsonObject co) Normalise(co, spot);
        }
    }

    /// <summary>
    /// File is the path as shown in messages; Place and ReadFile name it when they report an error
    /// about the template.
    /// </summary>
    private sealed record Template(string Name, JsonObject Node, string File);
    private sealed record PendingReference(string Text, Type Type, Action<object?> Set, Spot Spot);

    private readonly Scene _scene;
    private readonly SceneFileCatalog _catalog;

    internal SceneFileCatalog Catalog => _catalog;
    private readonly Func<string, JsonObject> _read;
    private readonly string _rootDirectory;
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (JsonObject Node, string File)> _materials = new(StringComparer.Ordinal);
    /// <summary>
    /// Finished template trees by name, with base templates applied and Normalise done. Plain
    /// placements build straight from these, so a change to one would show in later placements.
    /// </summary>
    private readonly Dictionary<string, JsonObject> _expanded = new(StringComparer.Ordinal);
    /// <summary>
    /// The first object made from each named material. Convert gives out copies of it, so the one
    /// kept here is not shared with a component.
    /// </summary>
    private readonly Dictionary<string, Material> _madeMaterials = new(StringComparer.Ordinal);
    private readonly IdScope _ids = new(null);
    private readonly List<PendingReference> _pending = new();
    /// <summary>
    /// Full paths of files already read, so a file included by two others adds its contents once.
    /// </summary>
    private readonly HashSet<string> _readFiles = new(StringComparer.Ordinal);
    /// <summary>
    /// The chain of files whose includes are being read at the moment, outermost first; it serves
    /// to find circles and to spell them out.
    /// </summary>
    private readonly List<string> _including = new();
    /// <summary>
    /// Filled while reading and built afterwards, so an object can use a template or material from
    /// a file read later.
    /// </summary>
    private readonly List<(string File, JsonArray Objects)> _objectLists = new();

    /// <param name="catalog">The component classes and generator steps the files may name.</param>
    /// <param name="read">Gives the parsed file at a full path (cached or in-memory); throws for a missing file.</param>
    public LoadSession(Scene scene, string rootDirectory, SceneFileCatalog catalog, Func<string, JsonObject> read)
    {
        _scene = scene;
        _catalog = catalog;
        _rootDirectory = rootDirectory;
        _read = read;
    }

    public Scene Scene => _scene;

    /// <summary>A load only to work out its files' shared values ahead (see <see cref="SceneFileCatalog.WorkOutAhead"/>).</summary>
    public bool WorksAhead { get; init; }

    public string Display(string fullPath) => Path.GetRelativePath(_rootDirectory, fullPath).Replace('\\', '/');

    // ---- files ----

    /// <summary>Reads the top file (and its includes) and builds every object; references are resolved by <see cref="Finish"/>.</summary>
    public void Load(string fullPath)
    {
        // The whole include tree is read before the first object is built.
        ReadFile(fullPath, top: true);
        foreach (var (file, objects) in _objectLists)
            BuildList(objects, null, new Spot(file, null, "objects", _ids));
    }

    /// <summary>Places every known template once at the root (the lint pass), so unused templates and materials are checked too.</summary>
    public void PlaceEveryTemplate()
    {
        // The material itself is thrown away; converting it by name is what brings its field
        // errors to light. The null scope makes references inside a material an error.
        foreach (var (name, (_, file)) in _materials)
            Convert(JsonValue.Create(name), typeof(Material), new Spot(file, null, $"materials.{name}", null));
        // These placements queue their references like others do, so Finish has to run after this
        // for them to be checked.
        foreach (var t in _templates.Values.ToList())
            Place(new JsonObject { ["template"] = t.Name }, null, new Spot(t.File, null, null, _ids));
    }

    public void Finish()
    {
        // Stops at the first reference that cannot be resolved. The setters just store a value;
        // one that queued another reference would break this enumeration.
        foreach (var p in _pending) p.Set(Resolve(p));
        _pending.Clear();
    }

    /// <summary>
    /// Reads one file and, before its own contents, its includes. Nothing is built here: the maps
    /// and _objectLists are filled for Load.
    /// </summary>
    private void ReadFile(string full, bool top)
    {
        var display = Display(full);
        // If main includes a and b and both include c, the second visit to c ends here. A circle
        // would end here silently as well, which is why the caller checks _including before it
        // calls.
        if (!_readFiles.Add(full)) return;
        var root = _read(full);
        var spot = new Spot(display, null, null, _ids);
        foreach (var (key, _) in root)
            if (!FileKeys.Contains(key)) throw spot.WithField(key).Error($"unknown key \"{key}\" (a file has {string.Join(", ", FileKeys)})");

        if (root.TryGetPropertyValue("scene", out var sceneNode))
        {
            if (!top) throw spot.WithField("scene").Error("an included file cannot name a scene");
            if (!JsonRead.TryString(sceneNode, out var name)) throw spot.WithField("scene").Error($"expected the scene's name, got {JsonRead.KindOf(sceneNode)}");
            // The name is optional, but when given it must equal the scene's name exactly, case
            // included.
            if (name != _scene.Name) throw spot.WithField("scene").Error($"the file names scene \"{name}\" but is loaded as \"{_scene.Name}\"");
        }

        // Includes come first, so their objects are built before this file's. A name defined in
        // both is reported here, pointing back at the included file.
        if (root.TryGetPropertyValue("include", out var inc))
        {
            if (inc is not JsonArray list) throw spot.WithField("include").Error($"expected an array of file names, got {JsonRead.KindOf(inc)}");
            var dir = Path.GetDirectoryName(full)!;
            _including.Add(full);
            for (int i = 0; i < list.Count; i++)
            {
                var at = spot.WithField($"include[{i}]");
                if (!JsonRead.TryString(list[i], out var rel)) throw at.Error($"expected a file name, got {JsonRead.KindOf(list[i])}");
                // Names are relative to the file that includes, not to the top file. GetFullPath
                // also removes ".." parts, so two ways of writing a path compare equal in
                // _readFiles and _including.
                var target = Path.GetFullPath(Path.Combine(dir, rel));
                if (_including.Contains(target))
                    throw at.Error($"the file includes itself (through {string.Join(" → ", _including.Append(target).Select(Display))})");
                // A file missing deeper down is caught by the inner call, so the error stands at
                // the include that names it.
                try { ReadFile(target, top: false); }
                catch (FileNotFoundException) { throw at.Error($"cannot find the included file \"{rel}\""); }
                catch (DirectoryNotFoundException) { throw at.Error($"cannot find the included file \"{rel}\""); }
            }
            // Taken off again so that a later sibling may include this file without being reported
            // as a circle.
            _including.RemoveAt(_including.Count - 1);
        }

        if (root.TryGetPropertyValue("materials", out var materials))
        {
            if (materials is not JsonObject map) throw spot.WithField("materials").Error($"expected an object of named materials, got {JsonRead.KindOf(materials)}");
            foreach (var (name, node) in map)
            {
                if (node is not JsonObject body) throw spot.WithField($"materials.{name}").Error($"a material is an object of its fields, got {JsonRead.KindOf(node)}");
                // Material names are shared by all files of the load. A second definition is an
                // error, so the order of includes cannot decide which one counts.
                if (_materials.TryGetValue(name, out var other))
                    throw spot.WithField($"materials.{name}").Error($"material '{name}' is already defined in {other.File}");
                _materials[name] = (body, display);
            }
        }

        if (root.TryGetPropertyValue("templates", out var templates))
        {
            if (templates is not JsonObject map) throw spot.WithField("templates").Error($"expected an object of named templates, got {JsonRead.KindOf(templates)}");
            foreach (var (name, node) in map)
            {
                if (node is not JsonObject body) throw spot.WithField($"templates.{name}").Error($"a template is an object, got {JsonRead.KindOf(node)}");
                // The same rule as for materials: one name, one definition across the files.
                if (_templates.TryGetValue(name, out var other))
                    throw spot.WithField($"templates.{name}").Error($"template '{name}' is already defined in {other.File}");
                _templates[name] = new Template(name, body, display);
            }
        }

        if (root.TryGetPropertyValue("objects", out var objects))
        {
            if (objects is not JsonArray arr) throw spot.WithField("objects").Error($"expected an array of objects, got {JsonRead.KindOf(objects)}");
            _objectLists.Add((display, arr));
        }
    }

    // ---- objects ----

    private void BuildList(JsonArray list, SceneObject? parent, Spot spot)
    {
        // The spot comes in with the list's own key as its field. It serves for the message about
        // a bad entry, such as "children[2]"; the node itself starts with an empty field.
        var field = spot.Field;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not JsonObject node) throw spot.WithField($"{field}[{i}]").Error($"expected an object, got {JsonRead.KindOf(list[i])}");
            BuildNode(node, parent, spot.WithField(null));
        }
    }

    /// <summary>Builds an object, a template placement or a generator step at the end of <paramref name="parent"/>.</summary>
    internal SceneObject? BuildNode(JsonObject node, SceneObject? parent, Spot spot)
    {
        // A child a placement added: its ids (and those of all below it) are the scope's around the placement.
        if (node.Remove(AddedByPlacement) && spot.Scope?.Outer is { } around) spot = spot with { Scope = new IdScope(spot.Scope, addTo: around) };
        // "generate" is looked at first, so a node that also has "template" runs as a step, which
        // can read that key as an argument. The result is null because a step may make any number
        // of objects.
        if (node.ContainsKey("generate")) { RunGenerator(node, parent, spot); return null; }
        if (node.ContainsKey("template")) return Place(node, parent, spot);
        return BuildPlain(node, parent, spot);
    }

    /// <param name="overlay">A placement whose own keys (name, transform, flags) replace the node's; lets a plain
    /// placement build straight from the shared template tree without copying it.</param>
    private SceneObject BuildPlain(JsonObject node, SceneObject? parent, Spot outer, JsonObject? overlay = null)
    {
        // Used when neither the node nor the overlay has a name. TemplateRootName returns the same
        // word, so paths in overrides and in errors agree with the object made.
        var name = "Object";
        // The name is needed before the other keys, for the constructor and for the path in error
        // messages.
        var named = overlay != null && overlay.ContainsKey("name") ? overlay : node;
        if (named.TryGetPropertyValue("name", out var nameNode) && !JsonRead.TryString(nameNode, out name))
            throw outer.WithField("name").Error($"expected a name, got {JsonRead.KindOf(nameNode)}");
        // A root object starts the path afresh; below it the names are joined, giving for example
        // "Room/Lamp".
        var path = parent == null ? name : $"{outer.ObjectPath}/{name}";
        var spot = new Spot(outer.File, path, null, outer.Scope);

        var obj = new SceneObject(name);
        // A root key that the overlay also has is skipped here and set from the overlay below, so
        // a placement's position replaces the template's and is not added to it.
        foreach (var (key, value) in node)
            if (overlay == null || !RootKeys.Contains(key) || !overlay.ContainsKey(key)) SetObjectKey(obj, node, key, value, spot);
        if (overlay != null)
            foreach (var (key, value) in overlay)
                if (RootKeys.Contains(key)) SetObjectKey(obj, overlay, key, value, spot);
        // The object gets its scene and parent with its name, flags and transform already set, and
        // before its components and children are made.
        obj.AttachNew(_scene, parent);

        // Inside a template the scope belongs to the one placement, so two placements of the same
        // template can both hold an object with the same id. Within one scope a second use is an
        // error.
        if (node.TryGetPropertyValue("id", out var idNode))
        {
            var id = ReadString(idNode, spot.WithField("id"));
            if (!spot.Scope!.TryAdd(id, obj)) throw spot.WithField("id").Error($"duplicate id '{id}'");
        }

        var comps = node["components"];
        if (comps != null && comps is not JsonArray) throw spot.WithField("components").Error($"expected an array of components, got {JsonRead.KindOf(comps)}");
        var rect = RectKeys.Fields(node, spot);
        // The keys are written into a new object, because the node may belong to the parsed file
        // or to a shared template tree and must not change.
        if (rect != null || node.Any(p => IsComponentKey(p.Key, p.Value)))
        {
            // Components written as keys and the rect keys: a description of the object's components with them written in.
            var described = new JsonObject { ["components"] = JsonRead.Detach(ComponentList(node)) };
            if (rect != null) RectKeys.Fold(described, rect, replace: false, _catalog, spot);
            comps = described["components"];
        }
        // The index is that of the merged list. With one component written as a key and one in
        // "components", the listed one is reported as components[1].
        if (comps is JsonArray compList)
            for (int i = 0; i < compList.Count; i++) AddComponent(obj, compList[i], spot.WithField($"components[{i}]"));

        // Children come last, so their parent already has its components when they are built.
        if (node.TryGetPropertyValue("children", out var children))
        {
            if (children is not JsonArray list) throw spot.WithField("children").Error($"expected an array of objects, got {JsonRead.KindOf(children)}");
            BuildList(list, obj, spot.WithField("children"));
        }
        return obj;
    }

    /// <summary>
    /// Sets one key on the object or lets it pass when BuildPlain deals with it. What is left over
    /// is an error, so a misspelt key cannot go unnoticed.
    /// </summary>
    private void SetObjectKey(SceneObject obj, JsonObject node, string key, JsonNode? value, Spot spot)
    {
        var at = spot.WithField(key);
        switch (key)
        {
            // BuildPlain reads these itself, at the point in its order where each is needed.
            case "name": case "components": case "children": case "id": break;
            // Rect keys describe a component, not the object; RectKeys.Fold has them written into
            // the component list.
            case "box": case "at": case "offset": case "size": case "pivot": break;
            case "tag": obj.Tag = ReadString(value, at); break;
            case "active": obj.SetActive(ReadBool(value, at)); break;
            case "survivesLoads": obj.SurvivesLoads = ReadBool(value, at); break;
            case "position": obj.LocalPosition = (Vector3)Convert(value, typeof(Vector3), at)!; break;
            case "rotation": obj.LocalEulerAngles = (Vector3)Convert(value, typeof(Vector3), at)!; break;
            case "scale":
                // A single number scales evenly: 2 gives (2, 2, 2). Otherwise the value must be
                // one Convert accepts as a Vector3.
                obj.LocalScale = JsonRead.TryDouble(value, out var uniform)
                    ? new Vector3((float)uniform)
                    : (Vector3)Convert(value, typeof(Vector3), at)!;
                break;
            // Placed after the fixed keys, so the catalog is searched just for keys that are none
            // of those.
            case var _ when IsComponentKey(key, value): break;
            default:
                throw at.Error(node.ContainsKey("template") || key == "overrides"
                    ? $"unknown key \"{key}\""
                    : $"unknown key \"{key}\" (an object has {string.Join(", ", ObjectKeys)}, a component class's name, or \"template\" or \"generate\")");
        }
    }

    /// <summary>An empty object at the end of <paramref name="parent"/>, for generators that build in C#.</summary>
    internal SceneObject CreateObject(string name, SceneObject? parent)
    {
        var obj = new SceneObject(name);
        obj.AttachNew(_scene, parent);
        return obj;
    }

    // ---- components ----

    private void AddComponent(SceneObject obj, JsonNode? node, Spot spot)
    {
        // Makes one component from its JSON: finds the class, creates it, adds it to the object,
        // then sets the fields in the order they are written.
        if (node is not JsonObject body) throw spot.Error($"expected a component object, got {JsonRead.KindOf(node)}");
        if (!body.TryGetPropertyValue("type", out var typeNode)) throw spot.Error("a component needs a \"type\"");
        var typeName = ReadString(typeNode, spot.Member("type"));
        var type = _catalog.FindType(typeName, out var problem) ?? throw spot.Member("type").Error(problem!);
        // Checked before CreateInstance, so a class that cannot be made gives an error with its
        // place in the file and not a bare reflection exception.
        if (type.IsAbstract || !DataMembers.HasBlankConstructor(type))
            throw spot.Member("type").Error($"{type.Name} cannot be made from scene data (abstract or no parameterless constructor)");

        var component = (Component)Activator.CreateInstance(type)!;
        obj.AddComponent(component);
        // Keys absent from the JSON are not touched, so those fields keep the values the
        // constructor gave them.
        var members = DataMembers.Of(type);
        foreach (var (key, value) in body)
        {
            var at = spot.WithField($"{type.Name}.{key}");
            if (key == "type") continue;
            // Enabled belongs to the Component base class, so it is set directly and not looked up
            // in the map.
            if (key == "enabled") { component.Enabled = ReadBool(value, at); continue; }
            if (!members.TryGetValue(key, out var member)) throw at.Error($"{type.Name} has no public field '{key}'");
            // The setter keeps hold of the component and runs in Finish; until then the field has
            // the value it was created with. Other values are set at once.
            if (IsReference(member.Type)) Assign(value, member.Type, v => member.Set(component, v), at);
            else member.Set(component, Convert(value, member.Type, at));
        }
    }

    // ---- values ----

    private static bool IsReference(Type t) => t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t);

    /// <summary>Sets a value now, or once every object exists when it is a reference.</summary>
    internal void Assign(JsonNode? node, Type type, Action<object?> set, Spot spot)
    {
        if (IsReference(type))
        {
            // Null needs no lookup, so it is stored at once and also passes where references are
            // otherwise refused.
            if (node == null) { set(null); return; }
            if (!JsonRead.TryString(node, out var text)) throw spot.Error($"expected a reference (\"@id\" or \"/path\"), got {JsonRead.KindOf(node)}");
            // A spot without a scope marks places where a later assignment is not possible or not
            // wanted: structs, named materials and values read through a GeneratorContext.
            if (spot.Scope == null) throw spot.Error("references cannot be used here");
            // Just the text is kept. Its form is checked by Resolve, so a reference lacking its
            // "@" or "/" is reported in Finish.
            _pending.Add(new PendingReference(text, type, set, spot));
            return;
        }
        set(Convert(node, type, spot));
    }

    /// <summary>Turns a JSON value into a value of <paramref name="type"/>; references inside are assigned later.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2062", Justification = ReflectedMembers.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = ReflectedMembers.KeptWhole)]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    internal object? Convert(JsonNode? node, Type type, Spot spot)
    {
        // The order of the cases below matters: text, numbers, enums, vectors, arrays and lists
        // are picked out first, because IsDataType at the end would accept some of them as plain
        // data.
        var under = Nullable.GetUnderlyingType(type);
        if (node == null)
        {
            // Null suits a class or a nullable such as int?, but not an int or a struct.
            if (type.IsValueType && under == null) throw spot.Error($"null is not a {Describe(type)}");
            return null;
        }
        // From here on int? is treated as int; a boxed int can be stored in either.
        type = under ?? type;
        // Callers with a reference must go through Assign, since the object may not exist yet.
        if (IsReference(type)) throw spot.Error("references cannot be used here");

        if (type == typeof(string)) return ReadString(node, spot);
        if (type == typeof(bool)) return ReadBool(node, spot);
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            if (!JsonRead.TryDouble(node, out var d)) throw Wrong(spot, "a number", node);
            if (type == typeof(float)) return (float)d;
            if (type == typeof(double)) return d;
            return System.Convert.ChangeType(d, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
            || type == typeof(uint) || type == typeof(ushort) || type == typeof(sbyte) || type == typeof(ulong))
        {
            // A number with a fraction is refused for whole-number fields, not rounded.
            if (!JsonRead.TryLong(node, out var l)) throw Wrong(spot, "a whole number", node);
            if (type == typeof(int) && l is >= int.MinValue and <= int.MaxValue) return (int)l;
            if (type == typeof(long)) return l;
            // An int out of range also comes here. ChangeType checks the range, so 300 for a byte
            // field throws and is reported as not fitting.
            try { return System.Convert.ChangeType(l, type, System.Globalization.CultureInfo.InvariantCulture); }
            catch (OverflowException) { throw spot.Error($"{l} does not fit a {Describe(type)}"); }
        }
        if (type.IsEnum) return ReadEnum(node, type, spot);
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
            return ReadVector(node, type, spot);

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var elem = type.GetElementType()!;
            if (node is not JsonArray a) throw Wrong(spot, $"an array of {Describe(elem)}", node);
            // Must come before the array is made, because its length is taken from the expanded
            // list.
            if (IsReference(elem)) a = ReferenceRanges.Expand(a, spot);
            var arr = Array.CreateInstance(elem, a.Count);
            bool later = IsReference(elem);
            for (int i = 0; i < a.Count; i++)
            {
                // The setter runs after the loop is over. It needs its own copy of the index,
                // because a captured i would by then be a.Count for all of them.
                int at = i;
                if (later) Assign(a[i], elem, v => arr.SetValue(v, at), spot.Index(i));
                else arr.SetValue(Convert(a[i], elem, spot.Index(i)), i);
            }
            // An array of references is returned with its slots still null; the setters fill this
            // same array in Finish, so it must not be copied in between.
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            if (node is not JsonArray a) throw Wrong(spot, $"an array of {Describe(elem)}", node);
            if (IsReference(elem)) a = ReferenceRanges.Expand(a, spot);
            var list = (IList)Activator.CreateInstance(type)!;
            // Values are complete at once and can simply be added; references need the slots made
            // below.
            if (!IsReference(elem))
            {
                for (int i = 0; i < a.Count; i++) list.Add(Convert(a[i], elem, spot.Index(i)));
                return list;
            }
            for (int i = 0; i < a.Count; i++)
            {
                int at = i;
                // The null holds the place, so list[at] exists when the setter runs and the order
                // stays that of the file, whichever reference is resolved first.
                list.Add(null);
                Assign(a[i], elem, v => list[at] = v, spot.Index(i));
            }
            return list;
        }
        // Text is taken as the name of a library material; an object goes on to the data case
        // below. The library body is an object, as ReadFile checks, so the inner Convert call
        // reads its fields there and reports errors at the material's definition, not at its use.
        if (type == typeof(Material) && JsonRead.TryString(node, out var materialName))
        {
            // A named material of the library: every use gets its own copy, as if its fields were written here.
            if (!_materials.TryGetValue(materialName, out var named))
                throw spot.Error(_materials.Count == 0 ? $"unknown material '{materialName}' (no materials are defined)" : $"unknown material '{materialName}'");
            // Its fields are read once per load; every use after that is a copy of what they made.
            if (!_madeMaterials.TryGetValue(materialName, out var made))
                _madeMaterials[materialName] = made = (Material)Convert(named.Node, type, new Spot(named.File, null, $"materials.{materialName}", null))!;
            return made.Copy();
        }
        if (IsDataType(type))
        {
            if (node is not JsonObject o) throw Wrong(spot, $"an object of {Describe(type)}'s fields", node);
            // For a struct this is a boxed value. The setters change that box, and the same box is
            // returned.
            var inst = Activator.CreateInstance(type)!;
            var members = DataMembers.Of(type);
            // A struct is copied when it is stored, so references inside it could never be filled in later.
            var inner = type.IsValueType ? spot with { Scope = null } : spot;
            foreach (var (key, value) in o)
            {
                if (!members.TryGetValue(key, out var member)) throw spot.Member(key).Error($"{Describe(type)} has no public field '{key}'");
                // Inside a struct the inner spot has no scope, so Assign refuses a reference there
                // unless it is null.
                if (IsReference(member.Type)) Assign(value, member.Type, v => member.Set(inst, v), inner.Member(key));
                else member.Set(inst, Convert(value, member.Type, inner.Member(key)));
            }
            return inst;
        }
        throw spot.Error($"a field of type {Describe(type)} cannot be set from scene data");
    }

    /// <summary>
    /// Decides what may be written as an object of fields: a struct that is not a primitive, or a
    /// concrete class with a public parameterless constructor. Delegates are left out, and so are
    /// collections, whose public members are not their contents.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ReflectedMembers.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = ReflectedMembers.KeptWhole)]
    private static bool IsDataType(Type t) =>
        t.IsValueType ? !t.IsPrimitive
        : t.IsClass && !t.IsAbstract && !typeof(Delegate).IsAssignableFrom(t) && DataMembers.HasBlankConstructor(t)
          && !typeof(IEnumerable).IsAssignableFrom(t);

    /// <summary>
    /// Names a type the way C# code writes it, for error messages: the runtime name "List`1" with
    /// an int argument comes out as "List&lt;int&gt;".
    /// </summary>
    internal static string Describe(Type t) => t switch
    {
        _ when t == typeof(int) => "int",
        _ when t == typeof(float) => "float",
        _ when t == typeof(bool) => "bool",
        _ when t == typeof(string) => "string",
        _ when t.IsGenericType => $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>",
        _ => t.Name,
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Wrong(...)" inside
    /// an expression and the compiler knows the path ends.
    /// </summary>
    private static SceneFileException Wrong(Spot spot, string expected, JsonNode? got) => spot.Error($"expected {expected}, got {JsonRead.KindOf(got)}");

    internal static string ReadString(JsonNode? node, Spot spot) =>
        JsonRead.TryString(node, out var s) ? s : throw Wrong(spot, "a text", node);

    internal static bool ReadBool(JsonNode? node, Spot spot) =>
        JsonRead.TryBool(node, out var b) ? b : throw Wrong(spot, "true or false", node);

    private static object ReadEnum(JsonNode node, Type type, Spot spot)
    {
        // Names may be combined with commas: "A, B" is split and each part must be a defined
        // member. The combined value itself need not have a name, so flags work. Case must match.
        if (!JsonRead.TryString(node, out var s)) throw Wrong(spot, $"one of {string.Join(", ", Enum.GetNames(type))}", node);
        // Member names only: a number in quotes would parse, but it says nothing a reader can check.
        if (s.Length == 0 || char.IsDigit(s[0]) || s[0] == '-' || !Enum.TryParse(type, s, ignoreCase: false, out var value)
            || (s.Contains(',') ? s.Split(',').Any(part => !Enum.IsDefined(type, part.Trim())) : !Enum.IsDefined(type, s.Trim())))
            throw spot.Error($"'{s}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        return value!;
    }

    private static object ReadVector(JsonNode node, Type type, Spot spot)
    {
        Span<float> f = stackalloc float[4];
        if (type == typeof(Vector2))
            return JsonRead.TryNumbers(node, 2, 2, f, out _) ? new Vector2(f[0], f[1]) : throw Wrong(spot, "[x, y]", node);
        if (type == typeof(Quaternion))
        {
            // The count decides the meaning: three numbers are Euler degrees, four a quaternion.
            // The latter is brought to length 1, so [0, 0, 0, 2] becomes (0, 0, 0, 1).
            if (!JsonRead.TryNumbers(node, 3, 4, f, out var qn)) throw Wrong(spot, "Euler degrees [x, y, z] or a quaternion [x, y, z, w]", node);
            return qn == 3 ? EulerMath.FromEuler(new Vector3(f[0], f[1], f[2])) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
        }
        // Vector2 and Quaternion have returned by now, so a colour text is open to Vector3 and
        // Vector4. A Vector3 drops the alpha: "#ff000080" gives (1, 0, 0).
        if (JsonRead.TryString(node, out var hex))
        {
            if (!JsonRead.TryHexColour(hex, out var c)) throw spot.Error($"'{hex}' is not a colour (\"#rrggbb\" or \"#rrggbbaa\")");
            return type == typeof(Vector3) ? new Vector3(c.X, c.Y, c.Z) : c;
        }
        if (type == typeof(Vector3))
            return JsonRead.TryNumbers(node, 3, 3, f, out _) ? new Vector3(f[0], f[1], f[2]) : throw Wrong(spot, "[x, y, z]", node);
        // Colours are often written without alpha.
        if (!JsonRead.TryNumbers(node, 3, 4, f, out var n)) throw Wrong(spot, "[x, y, z, w] or a colour", node);
        // With three numbers the fourth becomes 1: [1, 0, 0] is read as (1, 0, 0, 1).
        return new Vector4(f[0], f[1], f[2], n == 4 ? f[3] : 1f);
    }

    // ---- references ----

    private object Resolve(PendingReference p)
    {
        // Finds the object first, by id or by path, then the component on it if the field wants
        // one. Each failure is an error at the field that holds the text, so a bad reference is
        // not stored as null.
        var text = p.Text;
        string target = text;
        string? typeName = null;
        int colon = text.LastIndexOf(':');
        if (colon > 0) { target = text[..colon]; typeName = text[(colon + 1)..]; }

        SceneObject? obj;
        if (target.StartsWith('@'))
        {
            var id = target[1..];
            // Looks in the scope the text was written in and then outwards, so a template finds
            // its own objects before one with the same id in the scene around it.
            obj = p.Spot.Scope!.Find(id) ?? throw p.Spot.Error($"no object has the id '{id}'");
        }
        else if (target.StartsWith('/'))
            obj = FindPath(target) ?? throw p.Spot.Error($"no object at the path '{target}'");
        else
            throw p.Spot.Error($"'{text}' is not a reference (\"@id\", \"@id:Type\", \"/path\" or \"/path:Type\")");

        if (p.Type == typeof(SceneObject))
        {
            // An object field takes no component, so a class after the colon is refused, not
            // ignored.
            if (typeName != null) throw p.Spot.Error($"'{text}' picks a component, but the field holds an object");
            return obj;
        }
        // Without a class in the text the field's own type is searched for. Naming one lets a
        // field of a base type pick a particular subclass.
        var wanted = p.Type;
        if (typeName != null)
        {
            wanted = _catalog.FindType(typeName, out var problem) ?? throw p.Spot.Error(problem!);
            if (!p.Type.IsAssignableFrom(wanted)) throw p.Spot.Error($"a {wanted.Name} does not fit a field of type {p.Type.Name}");
        }
        return obj.GetComponent(wanted) ?? throw p.Spot.Error($"'{PathOf(obj)}' (from '{text}') has no {wanted.Name}");
    }

    /// <summary>
    /// Paths start at the scene's roots even when written inside a template. "/Room/Lamp" takes the
    /// first root named "Room" and then its child "Lamp"; another root with the same name is not
    /// tried if that child is missing.
    /// </summary>
    private SceneObject? FindPath(string path)
    {
        var parts = path[1..].Split('/');
        SceneObject? o = null;
        foreach (var r in _scene.Roots)
            if (r.Name == parts[0]) { o = r; break; }
        for (int i = 1; i < parts.Length && o != null; i++) o = o.FindChild(parts[i]);
        return o;
    }

    private static string PathOf(SceneObject o) => o.Parent == null ? o.Name : $"{PathOf(o.Parent)}/{o.Name}";

    // ---- templates ----

    /// <summary>Builds a template placement: the template's tree with the placement's own keys, overrides and additions.</summary>
    internal SceneObject Place(JsonObject placement, SceneObject? parent, Spot spot)
    {
        // Works out a placement in this order: check its keys, get the tree, merge, build, zoom,
        // and last register its own id in the scope around it.
        var name = ReadString(placement["template"], spot.WithField("template"));
        // This name is for error paths: the placement's own, else the one its template chain
        // gives, else the template's name when the chain is broken.
        var at = placement.TryGetPropertyValue("name", out var n) && JsonRead.TryString(n, out var shown) ? shown : TemplateRootName(placement) ?? name;
        var here = spot with { ObjectPath = parent == null ? at : $"{spot.ObjectPath}/{at}", Field = null };
        // Has to come before the merge, because ApplyPlacement writes keys it does not handle
        // straight into the tree.
        foreach (var (key, value) in placement)
            if (!IsPlacementKey(key) && !IsComponentKey(key, value))
                throw here.WithField(key).Error($"unknown key \"{key}\" in a placement of template '{name}'");

        // A placement that only moves, renames or flags the template builds from the shared tree; others from a copy.
        bool plain = placement.All(p => RootKeys.Contains(p.Key) || p.Key is "template" or "id");
        // A placement with "template", "position" and "id" is plain. One with "children", "zoom"
        // or an override is not, and gets a copy that ApplyPlacement may change.
        var tree = Expand(name, here.WithField("template"), new List<string>(), copy: !plain);
        // The id is left out of the tree because it belongs to the scope outside; copied in, it
        // would be registered among the template's own ids and could not be found from the scene.
        if (!plain) ApplyPlacement(tree, placement, here, copyId: false, markAdded: true);
        SceneObject obj;
        try
        {
            // Each placement gets a new scope, which keeps the template's ids apart from those of
            // its other placements while names outside can still be found.
            obj = BuildPlain(tree, parent, spot with { Scope = new IdScope(spot.Scope) }, plain ? placement : null);
        }
        catch (SceneFileException e) when (e.Template == null)
        {
            // The innermost template is the one to name: an error already placed in one passes through unchanged.
            throw new SceneFileException(e.File, e.ObjectPath, e.Field, e.Reason, e, name, _templates[name].File);
        }
        // Applied to the built object, so the zoom comes after the placement's overrides and added
        // children.
        if (placement.TryGetPropertyValue("zoom", out var zoomNode))
        {
            var factor = (float)Convert(zoomNode, typeof(float), here.WithField("zoom"))!;
            // Written as "not above 0" so that NaN is refused along with zero and negative
            // factors.
            if (!(factor > 0)) throw here.WithField("zoom").Error($"a zoom is a factor above 0 ({factor})");
            PictureZoom.Apply(obj, factor);
        }
        // The same object may also have an id from the template's root, known inside the
        // placement; this one is how the surroundings refer to it.
        if (placement.TryGetPropertyValue("id", out var idNode))
        {
            var id = ReadString(idNode, here.WithField("id"));
            if (!spot.Scope!.TryAdd(id, obj)) throw here.WithField("id").Error($"duplicate id '{id}'");
        }
        return obj;
    }

    /// <summary>A template's tree with any base templates applied: the shared one (never to be changed) or a copy.</summary>
    private JsonObject Expand(string name, Spot spot, List<string> chain, bool copy = true)
    {
        // The copy is for callers that go on to change the tree. The shared tree may be read but
        // not written.
        if (_expanded.TryGetValue(name, out var done)) return copy ? (JsonObject)done.DeepClone() : done;
        if (!_templates.TryGetValue(name, out var t)) throw spot.Error($"unknown template '{name}'");
        // The chain holds the templates being worked out now. If A is based on B and B on A, the
        // third call finds A in it and stops, where it would otherwise recurse without end.
        if (chain.Contains(name)) throw spot.Error($"template '{name}' is based on itself ({string.Join(" → ", chain)} → {name})");
        chain.Add(name);
        JsonObject tree;
        // Errors in the template's body are placed at its definition, whichever placement happened
        // to need it first.
        var own = new Spot(t.File, $"templates.{name}", null, null);
        if (t.Node.TryGetPropertyValue("template", out var baseNode))
        {
            // Asks for a copy by default, so applying this template on top leaves the base's own
            // cached tree as it was.
            tree = Expand(ReadString(baseNode, own.WithField("template")), own.WithField("template"), chain);
            if (t.Node.ContainsKey("zoom")) throw own.WithField("zoom").Error("\"zoom\" belongs to a placement in the objects, not to a template");
            foreach (var (key, value) in t.Node)
                if (!IsPlacementKey(key) && !IsComponentKey(key, value)) throw own.WithField(key).Error($"unknown key \"{key}\"");
            // A template based on another is merged like a placement, but its id goes into the
            // tree, since it names the root inside the template's own scope. Its children are not
            // marked, as they are part of the template.
            ApplyPlacement(tree, t.Node, own, copyId: true);
        }
        else tree = (JsonObject)JsonRead.Detach(t.Node)!;
        // Written out the long way here, so overrides and placements find every component where they look.
        Normalise(tree, own);
        chain.RemoveAt(chain.Count - 1);
        // Stored once complete, so a template that failed or is still being worked out is not
        // found in the cache.
        _expanded[name] = tree;
        return copy ? (JsonObject)tree.DeepClone() : tree;
    }

    /// <summary>
    /// Changes the tree in place, in an order that decides who wins: own keys and additions first,
    /// then rect keys, then "overrides", and last the overrides written as keys. If "overrides" and
    /// "Image.color" both set the same colour, the latter stays.
    /// </summary>
    private void ApplyPlacement(JsonObject tree, JsonObject placement, Spot spot, bool copyId, bool markAdded = false)
    {
        foreach (var (key, value) in placement)
        {
            switch (key)
            {
                // Taken care of elsewhere: the template is already the tree, overrides follow
                // below, and Place applies the zoom.
                case "template": case "overrides": case "zoom": break;
                case "box": case "at": case "offset": case "size": case "pivot": break;
                case "id": if (copyId) tree[key] = JsonRead.Detach(value); break;
                case var _ when IsOverrideKey(key) || IsComponentKey(key, value): break;
                case "components": case "children":
                    if (value is not JsonArray add) throw spot.WithField(key).Error($"expected an array, got {JsonRead.KindOf(value)}");
                    // A template without the list gets an empty one. New items go to the end,
                    // behind the template's own.
                    if (tree[key] is not JsonArray into) { into = new JsonArray(); tree[key] = into; }
                    foreach (var item in add)
                    {
                        // Copied because the item still belongs to the placement's array and a
                        // node cannot have two parents; the placement may also be used again.
                        var copy = JsonRead.Detach(item);
                        // Added children are written out the long way too, for the overrides that follow.
                        if (key == "children" && copy is JsonObject child)
                        {
                            Normalise(child, spot);
                            // Tells BuildNode to register this child's ids in the scope around the
                            // placement. BuildNode takes the mark off before the keys are checked,
                            // where it would count as unknown.
                            if (markAdded) child[AddedByPlacement] = true;
                        }
                        into.Add(copy);
                    }
                    break;
                // What remains are root keys such as "name" or "position", the callers having
                // checked the rest; each replaces the template's value.
                default: tree[key] = JsonRead.Detach(value); break;
            }
        }
        // After the loop, so components the placement adds are already in the tree.
        if (RectKeys.Fields(placement, spot) is { } rect) RectKeys.Fold(tree, rect, replace: true, _catalog, spot);
        // Last, so overrides may reach components the placement has just added.
        if (placement.TryGetPropertyValue("overrides", out var overrides))
        {
            if (overrides is not JsonObject map) throw spot.WithField("overrides").Error($"expected an object of \"Type\" or \"child/Type\" keys, got {JsonRead.KindOf(overrides)}");
            foreach (var (key, fields) in map) ApplyOverride(tree, key, fields, spot.WithField($"overrides.{key}"));
        }
        foreach (var (key, value) in placement)
        {
            if (IsOverrideKey(key))
            {
                // "Lamp/Light.range" is split at the last dot into the path "Lamp/Light" and an
                // object holding just "range", the same form an entry in "overrides" has.
                int dot = key.LastIndexOf('.');
                ApplyOverride(tree, key[..dot], new JsonObject { [key[(dot + 1)..]] = JsonRead.Detach(value) }, spot.WithField(key));
            }
            else if (key is not ("overrides" or "components" or "children") && IsComponentKey(key, value))
                ApplyOverride(tree, key, value, spot.WithField(key));
        }
    }

    /// <summary>
    /// Follows the path through the children and sets the fields on what its last part names: a
    /// component of the node reached or, failing that, a child of it. For "Body/Arm/Image" the loop
    /// walks Body and Arm, and Image is looked up below.
    /// </summary>
    private void ApplyOverride(JsonObject tree, string key, JsonNode? fields, Spot spot)
    {
        if (fields is not JsonObject values) throw spot.Error($"expected an object of fields, got {JsonRead.KindOf(fields)}");
        var parts = key.Split('/');
        var node = tree;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            var child = FindChildNode(node, parts[i]) ?? throw spot.Error($"the template has no child '{parts[i]}' on the way to '{key}'");
            if (child.ContainsKey("template"))
            {
                // A child that is itself a placement takes the rest of the path as its own override.
                if (child["overrides"] is not JsonObject inner) { inner = new JsonObject(); child["overrides"] = inner; }
                // With key "Wheel/Tyre/Image" and Wheel a placement, "Tyre/Image" goes into
                // Wheel's own overrides. They are applied when Wheel is placed, as its template's
                // tree is not expanded here.
                var rest = string.Join('/', parts[(i + 1)..]);
                // What the placement says of its own part gives way to the outer override.
                foreach (var (f, _) in values) child.Remove($"{rest}.{f}");
                // Merged field by field, so fields the inner override sets and the outer one does
                // not mention are kept.
                if (inner[rest] is JsonObject existing) foreach (var (f, v) in values) existing[f] = JsonRead.Detach(v);
                else inner[rest] = JsonRead.Detach(values);
                return;
            }
            node = child;
        }
        var typeName = parts[^1];
        var type = _catalog.FindType(typeName, out var problem);
        // A component class goes before a child of the same name; the children are searched when
        // the catalog knows no such class.
        if (type == null && FindChildNode(node, typeName) is { } moved)
        {
            // A child's own keys (its place, size, flags, rect keys): "Tyre": { "scale": [1.2, 0.45, 1.2] }.
            // A child that is a placement takes them as its own keys; a written child gets its rect keys folded in.
            bool placed = moved.ContainsKey("template");
            var rectKeys = new JsonObject();
            foreach (var (f, v) in values)
            {
                bool isRect = RectKeys.Keys.Contains(f);
                // The name is refused because paths find children by it, and renaming one here
                // would make later overrides miss it.
                if (!isRect && (!RootKeys.Contains(f) || f == "name"))
                    throw spot.Error($"an override of the child '{typeName}' can set {string.Join(", ", RootKeys.Where(k => k != "name").Concat(RectKeys.Keys))}, not \"{f}\"");
                if (isRect && !placed) rectKeys[f] = JsonRead.Detach(v);
                else moved[f] = JsonRead.Detach(v);
            }
            // The written child's rect keys were folded in by Normalise already, so new ones must
            // be folded as well. Left as keys on the child, they would be merged a second time in
            // BuildPlain.
            if (RectKeys.Fields(rectKeys, spot) is { } rect) RectKeys.Fold(moved, rect, replace: true, _catalog, spot);
            return;
        }
        if (type == null) throw spot.Error(problem!);
        // Compared by class, not by text, so any spelling the catalog resolves to the same class
        // matches. If the node has several of that class, the first is taken.
        JsonObject? target = null;
        if (node["components"] is JsonArray comps)
            foreach (var c in comps)
                if (c is JsonObject co && JsonRead.TryString(co["type"], out var tn) && _catalog.FindType(tn, out _) == type) { target = co; break; }
        if (target == null) throw spot.Error($"the template has no {typeName} {(parts.Length > 1 ? $"on '{string.Join('/', parts[..^1])}'" : "on its root")}");
        foreach (var (f, v) in values)
        {
            // Changing the class would leave the other fields belonging to the old one.
            if (f == "type") throw spot.Error("an override cannot change a component's type");
            // The whole value is replaced: an object or array given here is not merged with the
            // template's.
            target[f] = JsonRead.Detach(v);
        }
    }

    private JsonObject? FindChildNode(JsonObject node, string name)
    {
        if (node["children"] is not JsonArray children) return null;
        foreach (var c in children)
        {
            if (c is not JsonObject co) continue;
            // A placement without a name is known by the one its template gives it. A plain child
            // without a name cannot be reached, not even as "Object". With equal names the first
            // child is found.
            if (JsonRead.TryString(co["name"], out var n) ? n == name : co.ContainsKey("template") && (TemplateRootName(co) ?? "Object") == name) return co;
        }
        return null;
    }

    /// <summary>The name a placement's object gets from its template chain; null when the chain is broken.</summary>
    private string? TemplateRootName(JsonObject placement)
    {
        // Goes from the placement to its template and on to each base until one has a name. The
        // limit ends the walk when templates are based on each other in a circle, which Expand
        // reports as an error.
        for (int guard = 0; guard < 64; guard++)
        {
            // The end of the chain with no name found, so the object will get BuildPlain's
            // default.
            if (!JsonRead.TryString(placement["template"], out var t)) return "Object";
            if (!_templates.TryGetValue(t, out var def)) return null;
            if (JsonRead.TryString(def.Node["name"], out var n)) return n;
            placement = def.Node;
        }
        return null;
    }

    // ---- generators ----

    private void RunGenerator(JsonObject step, SceneObject? parent, Spot spot)
    {
        var at = spot.WithField("generate");
        var kind = ReadString(step["generate"], at);
        var gen = _catalog.FindGenerator(kind) ?? throw at.Error($"unknown generator '{kind}'");
        // The context carries the parent and the spot, so what the step creates or emits goes to
        // the same place and id scope as a written object would.
        var ctx = new GeneratorContext(this, step, kind, parent, spot);
        // Errors that already name a place in a file pass through as they are. Others are wrapped
        // with the generator's name and the step's place, keeping the first exception as the inner
        // one.
        try { gen(ctx); }
        catch (SceneFileException) { throw; }
        catch (Exception e) { throw new SceneFileException(at.File, at.ObjectPath, at.Field, $"generator '{kind}' failed: {e.Message}", e); }
    }
}
