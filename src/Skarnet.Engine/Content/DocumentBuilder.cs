/*
 * Builds the objects of one JSON document in two passes that share an id table and two work
 * queues. CreateObject walks the tree, creates objects and components, records their ids and
 * queues field values and prefab overrides; BindAll then works through the queues, because a
 * reference may name an id that stands later in the document. CreateObject must therefore have run
 * for the whole document before BindAll. ValueReader converts the JSON values and holds this
 * builder, which resolves references and makes the errors. BindAsset bypasses the queues and binds
 * a data asset directly. Ids and queues are not cleared, so a builder serves one document.
 */
using System.Text.Json;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Content;

/// <summary>
/// Builds detached scene objects from one document. Objects and components are created first (each may carry an
/// "id"), then fields are bound, so references can point anywhere in the document; prefab instances are copies
/// of the prefab's template with the instance's overrides applied on top.
/// </summary>
internal sealed class DocumentBuilder
{
    /// <summary>
    /// CheckKeys refuses a key that is missing here, so a new object property must be added to this
    /// set as well as read in the code.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
        { "name", "id", "active", "layer", "position", "rotation", "scale", "components", "children", "prefab", "overrides" };
    private static readonly HashSet<string> ComponentKeys = new(StringComparer.Ordinal) { "type", "id", "enabled", "fields" };
    /// <summary>
    /// There is no "id", "components", "children" or "prefab" here: an override changes what the
    /// instance already has and cannot add to it.
    /// </summary>
    private static readonly HashSet<string> OverrideKeys = new(StringComparer.Ordinal)
        { "path", "component", "index", "enabled", "fields", "active", "name", "layer", "position", "rotation", "scale" };

    private readonly ContentLibrary _library;
    /// <summary>
    /// Objects and components share this one table, so they cannot use the same id. The inner
    /// objects of a prefab instance are not entered; they are reached by the instance's id and a
    /// path.
    /// </summary>
    private readonly Dictionary<string, EngineObject> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// A JsonElement is a view into its JsonDocument, so the document must stay undisposed until
    /// BindAll has finished with both queues.
    /// </summary>
    private readonly List<(object Target, JsonElement Fields, string Path)> _binds = new();
    /// <summary>
    /// An instance is queued before its children are created, so the overrides of an outer instance
    /// run before those of instances nested under it.
    /// </summary>
    private readonly List<(SceneObject Instance, JsonElement Overrides, string Path)> _overrides = new();
    private readonly ValueReader _values;

    public DocumentBuilder(ContentLibrary library, string address)
    {
        _library = library;
        Address = address;
        _values = new ValueReader(this);
    }

    public string Address { get; }

    public string File => _library.DisplayPath(Address);

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Error(...)" and can
    /// use it inside conditional and ?? expressions.
    /// </summary>
    public ContentException Error(string objectPath, string field, string problem) => new(File, objectPath, field, problem);

    /// <summary>Pass one: the object tree, without field values.</summary>
    public SceneObject CreateObject(JsonElement node, string parentPath)
    {
        if (node.ValueKind != JsonValueKind.Object) throw Error(parentPath, "", "an object entry must be a JSON object");
        // A name that is not text counts as missing here. Without a prefab it ends in the "every
        // object needs a name" error; with one, ApplyObjectProperties refuses it later.
        var name = node.TryGetProperty("name", out var nameJson) && nameJson.ValueKind == JsonValueKind.String ? nameJson.GetString()! : null;
        // The path serves error messages. A nameless prefab instance under "Level" is "Level/?"
        // until the prefab is loaded, then for example "Level/Crate".
        var path = parentPath.Length == 0 ? name ?? "?" : $"{parentPath}/{name ?? "?"}";
        CheckKeys(node, ObjectKeys, path);

        SceneObject obj;
        if (node.TryGetProperty("prefab", out var prefab))
        {
            if (prefab.ValueKind != JsonValueKind.String) throw Error(path, "prefab", "expected a prefab address");
            // The clone keeps the loaded template untouched by the properties, components and
            // overrides that this node applies.
            obj = ObjectCloner.Clone(_library.LoadPrefab(prefab.GetString()!, File, path));
            if (name is not null) obj.Name = name;
            path = parentPath.Length == 0 ? obj.Name : $"{parentPath}/{obj.Name}";
            // Held back for pass two, because overrides can contain references to ids that have
            // not been created yet.
            if (node.TryGetProperty("overrides", out var overrides)) _overrides.Add((obj, overrides, path));
        }
        else
        {
            if (name is null) throw Error(path, "name", "every object needs a name");
            if (node.TryGetProperty("overrides", out _)) throw Error(path, "overrides", "only prefab instances take overrides");
            obj = new SceneObject(name);
        }

        // Keys that the node leaves out change nothing, so a prefab instance keeps the values
        // copied from its template.
        ApplyObjectProperties(obj, node, path);
        Register(node, obj, path);
        LoadSettling.Checkpoint();

        // On a prefab instance these components, and the children below, are added to those that
        // came with the clone.
        if (node.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array) throw Error(path, "components", "expected a list of components");
            foreach (var componentNode in components.EnumerateArray()) CreateComponent(obj, componentNode, path);
        }
        if (node.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw Error(path, "children", "expected a list of objects");
            // Each child subtree is complete before it is attached. Keeping the local values makes
            // the child's position, rotation and scale count relative to its parent, as the
            // document gives them.
            foreach (var childNode in children.EnumerateArray())
                CreateObject(childNode, path).Transform.SetParent(obj.Transform, worldPositionStays: false);
        }
        return obj;
    }

    /// <summary>Pass two: field values and prefab overrides, now that every id of the document exists.</summary>
    public void BindAll()
    {
        foreach (var (target, fields, path) in _binds)
        {
            _values.BindFields(target, fields, path);
            LoadSettling.Checkpoint();
        }
        // Overrides come after all plain bindings, so where an override reaches a component that
        // this document added below the instance, the override has the last word.
        foreach (var (instance, overrides, path) in _overrides)
        {
            ApplyOverrides(instance, overrides, path);
            LoadSettling.Checkpoint();
        }
    }

    /// <param name="fields">The asset's field values; undefined when the document gives none.</param>
    public void BindAsset(DataAsset asset, JsonElement fields) => _values.BindFields(asset, fields, asset.Name);

    /// <summary>
    /// Tries "asset", then "prefab", then "ref"; the first one with a text value decides. A "ref"
    /// can be found only once pass one has registered the ids, which is why fields are bound in
    /// pass two.
    /// </summary>
    public object ResolveReference(JsonElement json, Type type, string objectPath, string fieldPath)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw Error(objectPath, fieldPath, $"expected a reference to a {type.Name} ({{\"ref\": id}}, {{\"asset\": address}} or {{\"prefab\": address}})");
        if (json.TryGetProperty("asset", out var asset) && asset.ValueKind == JsonValueKind.String)
        {
            // An asset must itself be of the wanted type; unlike prefabs and ids, it is not
            // searched for something it carries.
            var loaded = _library.LoadAsset(asset.GetString()!, File, objectPath);
            return type.IsInstanceOfType(loaded)
                ? loaded
                : throw Error(objectPath, fieldPath, $"asset '{asset.GetString()}' is a {loaded.GetType().Name}, not a {type.Name}");
        }
        // The field receives the loaded template or a part of it, not a new instance, since
        // nothing is cloned here.
        if (json.TryGetProperty("prefab", out var prefab) && prefab.ValueKind == JsonValueKind.String)
            return Convert(_library.LoadPrefab(prefab.GetString()!, File, objectPath), type, $"prefab '{prefab.GetString()}'", objectPath, fieldPath);
        if (json.TryGetProperty("ref", out var reference) && reference.ValueKind == JsonValueKind.String)
        {
            // The text is an id, optionally followed by a path: "door/Hinge/Pin" gives the id
            // "door" and the path "Hinge/Pin". The split at the first slash works because Register
            // refuses ids that contain one.
            var text = reference.GetString()!;
            var slash = text.IndexOf('/');
            var id = slash < 0 ? text : text[..slash];
            if (!_ids.TryGetValue(id, out var target)) throw Error(objectPath, fieldPath, $"no object or component has the id '{id}'");
            if (slash >= 0)
            {
                // An id may name a component; the path then starts from the object that carries
                // it.
                var owner = target as SceneObject ?? ((SceneComponent)target).SceneObject;
                target = owner.Transform.Find(text[(slash + 1)..])?.SceneObject
                         ?? throw Error(objectPath, fieldPath, $"'{owner.Name}' has no descendant '{text[(slash + 1)..]}'");
            }
            return Convert(target, type, $"'{text}'", objectPath, fieldPath);
        }
        throw Error(objectPath, fieldPath, "a reference needs one of \"ref\", \"asset\" or \"prefab\" with a text value");
    }

    /// <summary>
    /// Lets a reference to an object or component fill a field of a related type: the target itself
    /// if it fits, otherwise its object's transform, the object, or a component beside it. The text
    /// in what names the target in the error.
    /// </summary>
    private object Convert(EngineObject target, Type type, string what, string objectPath, string fieldPath)
    {
        if (type.IsInstanceOfType(target)) return target;
        var owner = target as SceneObject ?? (target as SceneComponent)?.SceneObject;
        if (owner is not null)
        {
            if (type == typeof(Transform)) return owner.Transform;
            if (type.IsInstanceOfType(owner)) return owner;
            // The first match in component order wins. With two colliders on an object, a field of
            // their base type gets the first; to reach the second, the reference must name that
            // component's own id.
            foreach (var component in owner.Components)
                if (type.IsInstanceOfType(component)) return component;
        }
        throw Error(objectPath, fieldPath, $"{what} is not and does not carry a {type.Name}");
    }

    /// <summary>
    /// Creates and attaches the component in pass one but only queues its fields, so its id is
    /// known before any value is bound.
    /// </summary>
    private void CreateComponent(SceneObject obj, JsonElement node, string path)
    {
        if (node.ValueKind != JsonValueKind.Object) throw Error(path, "components", "a component entry must be a JSON object");
        CheckKeys(node, ComponentKeys, path);
        if (!node.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            throw Error(path, "components", "a component needs a \"type\"");
        var typeName = typeJson.GetString()!;
        if (!_library.Types.TryCreateComponent(typeName, out var component))
            throw Error(path, "components", $"unknown component type '{typeName}'");
        // Set before AddComponent, so the component already has its enabled state when it joins
        // the object.
        if (node.TryGetProperty("enabled", out var enabled)) component.Enabled = ReadBool(enabled, path, $"{typeName}.enabled");
        obj.AddComponent(component);
        // Loads run beside the game, so the first copy of what they build (a screen, an effect) finds its copier made.
        ObjectCloner.Prepare(component.GetType());
        Register(node, component, $"{path} [{typeName}]");
        // Bound even without "fields", so its fields that must not be empty are checked.
        _binds.Add((component, node.TryGetProperty("fields", out var fields) ? fields : default, $"{path} [{typeName}]"));
    }

    /// <summary>
    /// Entries run in document order, so a later entry replaces what an earlier one set on the same
    /// target.
    /// </summary>
    private void ApplyOverrides(SceneObject instance, JsonElement overrides, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Array) throw Error(path, "overrides", "expected a list of overrides");
        var number = 0;
        foreach (var entry in overrides.EnumerateArray())
        {
            // The label counts from 0, so an error in the second entry reads "overrides[1]".
            var field = $"overrides[{number++}]";
            if (entry.ValueKind != JsonValueKind.Object) throw Error(path, field, "an override must be a JSON object");
            CheckKeys(entry, OverrideKeys, path);
            var childPath = "";
            if (entry.TryGetProperty("path", out var p))
                childPath = p.ValueKind == JsonValueKind.String ? p.GetString()! : throw Error(path, $"{field}.path", "expected the path of an object in the prefab, as text");
            // A missing or empty path means the root of the instance.
            var target = childPath.Length == 0 ? instance : instance.Transform.Find(childPath)?.SceneObject
                ?? throw Error(path, $"{field}.path", $"the prefab has no object at '{childPath}'");
            var targetPath = childPath.Length == 0 ? path : $"{path}/{childPath}";
            ApplyObjectProperties(target, entry, targetPath);

            // An entry without a component changes object properties alone. Fields or an enabled
            // flag in it would have no target, so they are refused instead of being dropped.
            if (!entry.TryGetProperty("component", out var componentJson))
            {
                if (entry.TryGetProperty("fields", out _) || entry.TryGetProperty("enabled", out _))
                    throw Error(targetPath, field, "field overrides name their \"component\"");
                continue;
            }
            var typeName = componentJson.ValueKind == JsonValueKind.String
                ? componentJson.GetString()!
                : throw Error(targetPath, $"{field}.component", $"expected a component type name, found {Kind(componentJson)}");
            var index = 0;
            // TryGetInt32 fails for a fraction such as 1.5 and for numbers beyond the int range,
            // so both are refused along with negatives. Without the key, index stays 0 and means
            // the first component of that type.
            if (entry.TryGetProperty("index", out var indexJson) && (indexJson.ValueKind != JsonValueKind.Number || !indexJson.TryGetInt32(out index) || index < 0))
                throw Error(targetPath, $"{field}.index", $"expected a whole number from 0 (which {typeName} of the object), found {indexJson.GetRawText()}");
            var component = NthComponent(target, typeName, index)
                ?? throw Error(targetPath, $"{field}.component", $"no component {typeName} #{index} on this object");
            if (entry.TryGetProperty("enabled", out var enabled)) component.Enabled = ReadBool(enabled, targetPath, $"{typeName}.enabled");
            if (entry.TryGetProperty("fields", out var fields)) _values.BindFields(component, fields, $"{targetPath} [{typeName}]");
        }
    }

    /// <summary>
    /// Compares the exact, case-sensitive class name, so the name of a base class finds nothing.
    /// Returns null when the object has fewer matches than index asks for.
    /// </summary>
    private static SceneComponent? NthComponent(SceneObject obj, string typeName, int index)
    {
        foreach (var component in obj.Components)
        {
            if (component.GetType().Name != typeName) continue;
            // The index counts down on matches alone. For index 1 on the components A, B, A, the
            // first A lowers it to 0, B is skipped and the second A is returned.
            if (index-- == 0) return component;
        }
        return null;
    }

    /// <summary>
    /// Shared by object nodes and override entries. It reads just the keys that are present, so the
    /// rest of the object stays as it was.
    /// </summary>
    private void ApplyObjectProperties(SceneObject obj, JsonElement node, string path)
    {
        if (node.TryGetProperty("name", out var name))
            obj.Name = name.ValueKind == JsonValueKind.String ? name.GetString()! : throw Error(path, "name", $"expected a name as text, found {Kind(name)}");
        if (node.TryGetProperty("active", out var active)) obj.SetActive(ReadBool(active, path, "active"));
        if (node.TryGetProperty("layer", out var layer))
        {
            // A fraction such as 2.5 fails TryGetInt32 and is refused like a number out of range.
            if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out var value) || value is < 0 or > 31)
                throw Error(path, "layer", "a layer is a number from 0 to 31");
            obj.Layer = value;
        }
        if (node.TryGetProperty("position", out var position))
        {
            var v = _values.Floats(position, 3, 3, typeof(System.Numerics.Vector3), path, "position");
            obj.Transform.LocalPosition = new System.Numerics.Vector3(v[0], v[1], v[2]);
        }
        if (node.TryGetProperty("rotation", out var rotation)) obj.Transform.LocalRotation = _values.ReadRotation(rotation, path, "rotation");
        if (node.TryGetProperty("scale", out var scale))
        {
            // One number scales evenly, as does a one-element list.
            var v = scale.ValueKind == JsonValueKind.Number ? [_values.Finite(scale.GetSingle(), path, "scale")] : _values.Floats(scale, 1, 3, typeof(System.Numerics.Vector3), path, "scale");
            // A list of two passes the 1 to 3 limit given to Floats, so it is refused here. A
            // scale of 2 or [2] becomes (2, 2, 2), while [1, 2, 3] is taken per axis.
            obj.Transform.LocalScale = v.Length == 1 ? new System.Numerics.Vector3(v[0]) : v.Length == 3
                ? new System.Numerics.Vector3(v[0], v[1], v[2])
                : throw Error(path, "scale", "a scale is one number or three");
        }
    }

    /// <summary>
    /// An id is optional. A duplicate stops the load instead of replacing the earlier entry, since
    /// a reference to it would be ambiguous.
    /// </summary>
    private void Register(JsonElement node, EngineObject target, string path)
    {
        if (!node.TryGetProperty("id", out var id)) return;
        if (id.ValueKind != JsonValueKind.String || id.GetString()!.Length == 0 || id.GetString()!.Contains('/'))
            throw Error(path, "id", "an id is a non-empty text without '/'");
        if (!_ids.TryAdd(id.GetString()!, target)) throw Error(path, "id", $"the id '{id.GetString()}' is used twice in this document");
    }

    /// <summary>
    /// Gives the JSON kind in lower case for messages, such as "number" or "null".
    /// </summary>
    internal static string Kind(JsonElement json) => json.ValueKind.ToString().ToLowerInvariant();

    /// <summary>
    /// Accepts the JSON literals alone; the text "true" or the number 1 is an error.
    /// </summary>
    private bool ReadBool(JsonElement json, string path, string field) =>
        json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : throw Error(path, field, "expected true or false");

    /// <summary>
    /// Stops at the first unknown key, so a misspelt "positon" is reported instead of leaving the
    /// object silently at its default.
    /// </summary>
    private void CheckKeys(JsonElement node, HashSet<string> allowed, string path)
    {
        foreach (var property in node.EnumerateObject())
            if (!allowed.Contains(property.Name)) throw Error(path, property.Name, $"unknown key '{property.Name}'");
    }
}
