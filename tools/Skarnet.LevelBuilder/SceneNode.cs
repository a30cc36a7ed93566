using System.Numerics;
using System.Text.Json.Nodes;

namespace Skarnet.LevelBuilder;

/// <summary>
/// One object of a content document, built fluently and written with its keys always in the same order,
/// so regenerating gives identical text.
/// </summary>
public sealed class SceneNode
{
    private readonly string _name;
    private readonly GeneratedPrefab? _prefab;
    private readonly List<JsonObject> _components = [];
    private readonly List<SceneNode> _children = [];
    private readonly List<JsonObject> _overrides = [];
    private string? _id;
    private bool _active = true;
    private int _layer;
    private Vector3 _position;
    private Vector3 _rotation;
    private Vector3 _scale = Vector3.One;

    private SceneNode(string name, GeneratedPrefab? prefab)
    {
        _name = name;
        _prefab = prefab;
    }

    public SceneNode(string name) : this(name, null) { }

    /// <summary>An instance of a prefab document: a copy of its object tree under a new name and pose.</summary>
    public static SceneNode Instance(string name, GeneratedPrefab prefab) => new(name, prefab);

    /// <summary>A visible primitive: an object with a mesh renderer, sized by its scale.</summary>
    public static SceneNode Shape(string name, string mesh, Tone tone) => new SceneNode(name).With(Components.MeshRenderer(mesh, tone));

    /// <summary>Lets references of the same document reach this object (and, with a path, its descendants).</summary>
    public SceneNode WithId(string id)
    {
        _id = id;
        return this;
    }

    /// <summary>Sets fields of a component of this prefab instance, for values that only the level knows.</summary>
    public SceneNode Overriding(string component, JsonObject fields)
    {
        if (_prefab is null) throw new InvalidOperationException($"{_name}: only prefab instances take overrides.");
        _overrides.Add(new JsonObject { ["component"] = component, ["fields"] = fields });
        return this;
    }

    public SceneNode At(Vector3 position)
    {
        _position = position;
        return this;
    }

    public SceneNode At(float x, float y, float z) => At(new Vector3(x, y, z));

    /// <summary>Euler degrees, as documents write them.</summary>
    public SceneNode Rotated(float x, float y, float z)
    {
        _rotation = new Vector3(x, y, z);
        return this;
    }

    public SceneNode Scaled(Vector3 scale)
    {
        _scale = scale;
        return this;
    }

    public SceneNode Scaled(float x, float y, float z) => Scaled(new Vector3(x, y, z));

    public SceneNode Scaled(float uniform) => Scaled(new Vector3(uniform));

    public SceneNode OnLayer(int layer)
    {
        _layer = layer;
        return this;
    }

    public SceneNode Inactive()
    {
        _active = false;
        return this;
    }

    public SceneNode With(JsonObject component)
    {
        _components.Add(component);
        return this;
    }

    public SceneNode Add(SceneNode child)
    {
        _children.Add(child);
        return this;
    }

    public SceneNode AddRange(IEnumerable<SceneNode> children)
    {
        _children.AddRange(children);
        return this;
    }

    /// <summary>This object and every object below it.</summary>
    public int ObjectCount => (_prefab?.Root.ObjectCount ?? 1) + _children.Sum(static child => child.ObjectCount);

    /// <summary>Only what differs from a new object's defaults is written.</summary>
    public JsonObject ToJson()
    {
        var json = new JsonObject { ["name"] = _name };
        if (_id is not null) json["id"] = _id;
        if (_prefab is not null) json["prefab"] = _prefab.Address;
        if (_overrides.Count > 0) json["overrides"] = new JsonArray([.. _overrides.Select(static o => o.DeepClone())]);
        if (!_active) json["active"] = false;
        if (_layer != 0) json["layer"] = _layer;
        if (_position != Vector3.Zero) json["position"] = Vector(_position);
        if (_rotation != Vector3.Zero) json["rotation"] = Vector(_rotation);
        if (_scale != Vector3.One) json["scale"] = Vector(_scale);
        if (_components.Count > 0) json["components"] = new JsonArray([.. _components.Select(static c => c.DeepClone())]);
        if (_children.Count > 0) json["children"] = new JsonArray([.. _children.Select(static c => c.ToJson())]);
        return json;
    }

    public static JsonArray Vector(Vector3 value) => [value.X, value.Y, value.Z];
}

/// <summary>A prefab document the tool writes: its address and its object tree.</summary>
public sealed record GeneratedPrefab(string Address, SceneNode Root);

/// <summary>The component entries the generated content uses, with fields named as in the engine.</summary>
public static class Components
{
    public static JsonObject MeshRenderer(string mesh, Tone tone) => Component("MeshRenderer", new JsonObject
    {
        ["_mesh"] = mesh,
        ["_material"] = new JsonObject { ["asset"] = tone.MaterialAddress },
    });

    /// <summary>A box collider; the default, a unit box, matches a unit mesh on the same object, both sized by the object's scale.</summary>
    public static JsonObject BoxCollider(bool isTrigger, Vector3 center = default, Vector3? size = null)
    {
        var fields = new JsonObject();
        if (isTrigger) fields["_isTrigger"] = true;
        if (center != Vector3.Zero) fields["_center"] = SceneNode.Vector(center);
        fields["_size"] = SceneNode.Vector(size ?? Vector3.One);
        return Component("BoxCollider", fields);
    }

    /// <summary>The player's template; its course end is a level object, so each level sets it on its instance.</summary>
    public static JsonObject PlayerTemplate(string[] muzzles, string target, string cameraTarget) => Component("PlayerTemplate", new JsonObject
    {
        ["_rochetLaunchPosition"] = new JsonArray([.. muzzles.Select(static m => Reference(m))]),
        ["_cameraTarget"] = Reference(cameraTarget),
        ["_target"] = Reference(target),
    });

    /// <summary>An object of the same document: its id, then optionally a path below it.</summary>
    public static JsonObject Reference(string id) => new() { ["ref"] = id };

    /// <summary>A spawner of the given waves (records of <see cref="WaveEnemy"/>), woken at the default distance.</summary>
    public static JsonObject EnemySpawner(JsonArray waves) => Component("EnemySpawnerTemplate", new JsonObject { ["_enemies"] = waves });

    /// <summary>One enemy of a wave: the enemy instance with that id, rising with its animator and active after the delay.</summary>
    public static JsonObject WaveEnemy(string id, float showDelay) => new()
    {
        ["Target"] = Reference(id),
        ["ShowDelay"] = showDelay,
        ["DoAnim"] = true,
        ["Animator"] = Reference(id),
    };

    public static JsonObject Animator(string controller) => Component("Animator", new JsonObject { ["_controller"] = new JsonObject { ["asset"] = controller } });

    /// <summary>An entity template whose view components are those of the given component ids.</summary>
    public static JsonObject ViewElement(params string[] components) =>
        Component("ViewElement", new JsonObject { ["_components"] = new JsonArray([.. components.Select(static c => Reference(c))]) });

    /// <summary>Switches the object at <paramref name="target"/> off when its entity dies; gives the entity its hit points.</summary>
    public static JsonObject DisableOnDeath(string id, string target) => Component("DisableOnDeathComponent", new JsonObject
    {
        ["DisableOnDeath"] = new JsonObject { ["Targets"] = new JsonArray(Reference(target)) },
    }, id);

    public static JsonObject LookAtPlayer(string id, string target) => Component("LookAtPlayerComponent", new JsonObject { ["Target"] = Reference(target) }, id);

    /// <summary>A breakable block's template: each chunk's object, collider and body come from the one object the path names.</summary>
    public static JsonObject DestructableTemplate(IEnumerable<string> chunkPaths) => Component("DestructableTemplate", new JsonObject
    {
        ["_chunks"] = new JsonArray([.. chunkPaths.Select(static path => new JsonObject
        {
            ["GO"] = Reference(path),
            ["Collider"] = Reference(path),
            ["Rigidbody"] = Reference(path),
        })]),
    });

    public static JsonObject KinematicRigidBody() => Component("RigidBody", new JsonObject { ["_isKinematic"] = true });

    /// <summary>A sound (content/audio/NAME.wav) heard where the object's body strikes something.</summary>
    public static JsonObject ImpactSound(string sound) => Component("ImpactSound", new JsonObject { ["_sound"] = sound });

    /// <summary>A loop (content/audio/NAME.wav) heard from the object for as long as it is in play.</summary>
    public static JsonObject LoopingSound(string sound, float volume) => Component("LoopingSound", new JsonObject { ["_sound"] = sound, ["_volume"] = volume });

    private static JsonObject Component(string type, JsonObject fields, string? id = null)
    {
        var component = new JsonObject { ["type"] = type };
        if (id is not null) component["id"] = id;
        component["fields"] = fields;
        return component;
    }
}
