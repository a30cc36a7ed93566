using System.Numerics;
using System.Text.Json.Nodes;
using Skarnet.Engine.Scenes;
// Namespace aliases: the factories below are named after the component types they write, so inside them the
// types are reached through their namespaces.
using Animation = Skarnet.Engine.Animation;
using Audio = Skarnet.Engine.Audio;
using Destruction = Modules.BuildingDestruction.EntityTemplates;
using Gameplay = Modules.Skarnet;
using Particles = Skarnet.Engine.Particles;
using Physics = Skarnet.Engine.Physics;
using Reactions = Modules.Skarnet.Components;
using Rendering = Skarnet.Engine.Rendering;
using Template = Modules.Skarnet.Template;
using Utils = Modules.Utils;
using ViewHub = Modules.ViewHub;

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
    public static SceneNode Shape(string name, Rendering.PrimitiveMesh mesh, Tone tone) => new SceneNode(name).With(Components.MeshRenderer(mesh, tone));

    /// <summary>Lets references of the same document reach this object (and, with a path, its descendants).</summary>
    public SceneNode WithId(string id)
    {
        _id = id;
        return this;
    }

    /// <summary>Sets fields of a component of this prefab instance, for values that only the level knows.</summary>
    public SceneNode Overriding<TComponent>(JsonObject fields) where TComponent : SceneComponent
    {
        if (_prefab is null) throw new InvalidOperationException($"{_name}: only prefab instances take overrides.");
        _overrides.Add(new JsonObject { ["component"] = typeof(TComponent).Name, ["fields"] = fields });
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

    /// <summary>Where the object stands in its parent.</summary>
    public Vector3 Position => _position;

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

/// <summary>
/// The component entries the generated content uses: each names its type and fields through the game's own types,
/// so a rename there fails this tool's build rather than a later validation of the content.
/// </summary>
public static class Components
{
    public static JsonObject MeshRenderer(Rendering.PrimitiveMesh mesh, Tone tone) => Component<Rendering.MeshRenderer>(new JsonObject
    {
        [nameof(Rendering.MeshRenderer._mesh)] = mesh.ToString(),
        [nameof(Rendering.MeshRenderer._material)] = new JsonObject { ["asset"] = tone.MaterialAddress },
    });

    /// <summary>A box collider; the default, a unit box, matches a unit mesh on the same object, both sized by the object's scale.</summary>
    public static JsonObject BoxCollider(bool isTrigger, Vector3 center = default, Vector3? size = null)
    {
        var fields = new JsonObject();
        if (isTrigger) fields[nameof(Physics.Collider._isTrigger)] = true;
        if (center != Vector3.Zero) fields[nameof(Physics.Collider._center)] = SceneNode.Vector(center);
        fields[nameof(Physics.BoxCollider._size)] = SceneNode.Vector(size ?? Vector3.One);
        return Component<Physics.BoxCollider>(fields);
    }

    /// <summary>The player's template; its course end is a level object, so each level sets it on its instance.</summary>
    public static JsonObject PlayerTemplate(string[] muzzles, string target, string cameraTarget) => Component<Template.PlayerTemplate>(new JsonObject
    {
        [nameof(Template.PlayerTemplate._rochetLaunchPosition)] = new JsonArray([.. muzzles.Select(static m => Reference(m))]),
        [nameof(Template.PlayerTemplate._cameraTarget)] = Reference(cameraTarget),
        [nameof(Template.PlayerTemplate._target)] = Reference(target),
    });

    /// <summary>The fields a level sets on its aircraft instance: the course end.</summary>
    public static JsonObject PlayerCourseEnd(string finish) => new() { [nameof(Template.PlayerTemplate._finishPosition)] = Reference(finish) };

    /// <summary>On a level's root: retires the fragments that have come to rest or fallen off the map, with the engine's defaults.</summary>
    public static JsonObject DebrisCleanup() => Component<Physics.DebrisCleanup>(new JsonObject());

    /// <summary>An object of the same document: its id, then optionally a path below it.</summary>
    public static JsonObject Reference(string id) => new() { ["ref"] = id };

    /// <summary>
    /// A spawner of the given waves (records of <see cref="Wave"/>), woken at the default distance unless it
    /// names its own radius; a stopping spawner halts the aircraft when its first wave comes. Its view components
    /// (the movers it starts) are those of the given component ids.
    /// </summary>
    public static JsonObject EnemySpawner(JsonArray waves, bool stopsAircraft, float radius, IEnumerable<string> components)
    {
        var fields = new JsonObject { [nameof(ViewHub.ViewElement._components)] = References(components) };
        if (stopsAircraft) fields[nameof(Template.EnemySpawnerTemplate._stopPlayerMovement)] = true;
        fields[nameof(Template.EnemySpawnerTemplate._enemies)] = waves;
        if (radius > 0) fields[nameof(Template.EnemySpawnerTemplate._overrideDistance)] = radius;
        return Component<Template.EnemySpawnerTemplate>(fields);
    }

    /// <summary>Sets the animator trigger <paramref name="key"/> when the aircraft comes within <paramref name="radius"/> of the object itself.</summary>
    public static JsonObject AnimationTrigger(string self, string key, float radius, IEnumerable<string> components) => Component<Template.AnimationTriggerTemplate>(new JsonObject
    {
        [nameof(ViewHub.ViewElement._components)] = References(components),
        [nameof(Template.AnimationTriggerTemplate._distanceTrigger)] = Reference(self),
        [nameof(Template.AnimationTriggerTemplate._overrideDistance)] = radius,
        [nameof(Template.AnimationTriggerTemplate._animator)] = Reference(self),
        [nameof(Template.AnimationTriggerTemplate.TriggerKey)] = key,
    });

    /// <summary>A spawner without a trigger of its own: its first wave comes when content calls its <see cref="Gameplay.SpawnEnemyComponent.SpawnEnemy"/>.</summary>
    public static JsonObject SpawnEnemy(string id, JsonArray waves) =>
        Component<Gameplay.SpawnEnemyComponent>(new JsonObject { [nameof(Gameplay.SpawnEnemyComponent._enemies)] = waves }, id);

    /// <summary>Drives its object once to where <paramref name="point"/> stands, over <paramref name="seconds"/>.</summary>
    public static JsonObject MoveToPoint(string point, float seconds) => Component<Gameplay.MoveToPointBehavior>(new JsonObject
    {
        [nameof(Gameplay.MoveToPointBehavior.Point)] = Reference(point),
        [nameof(Gameplay.MoveToPointBehavior.Duration)] = seconds,
    });

    public static JsonObject StartMovement(string id, IEnumerable<string> movers) =>
        Component<Gameplay.StartMovementComponent>(new JsonObject { [nameof(Gameplay.StartMovementComponent.Movers)] = References(movers) }, id);

    /// <summary>Spins its object about its own z axis while the body on it stays kinematic.</summary>
    public static JsonObject RotateRigidbody(string body, float degreesPerStep) => Component<Gameplay.RotateRigidbody>(new JsonObject
    {
        [nameof(Gameplay.RotateRigidbody.Rigidbody)] = Reference(body),
        [nameof(Gameplay.RotateRigidbody.RotationDirection)] = SceneNode.Vector(Vector3.UnitZ),
        [nameof(Gameplay.RotateRigidbody.RotationSpeed)] = degreesPerStep,
    });

    /// <summary>Hands the bodies (with their colliders) at <paramref name="paths"/> to physics with a push and a tumble.</summary>
    public static JsonObject AddForceAtDeath(string id, IEnumerable<string> paths, Vector3 force, float tumble) => Component<Gameplay.AddForceAtDeathComponent>(new JsonObject
    {
        [nameof(Gameplay.AddForceAtDeathComponent.AddForceAtDeath)] = new JsonObject
        {
            [nameof(Reactions.AddForceAtDeath.ForceObjects)] = new JsonArray(new JsonObject
            {
                [nameof(Reactions.ForceObject.Rigidbodies)] = References(paths),
                [nameof(Reactions.ForceObject.Colliders)] = References(paths),
                [nameof(Reactions.ForceObject.Force)] = SceneNode.Vector(force),
                [nameof(Reactions.ForceObject.MinRotation)] = SceneNode.Vector(new Vector3(-tumble)),
                [nameof(Reactions.ForceObject.MaxRotation)] = SceneNode.Vector(new Vector3(tumble)),
                [nameof(Reactions.ForceObject.DoRandomRotation)] = true,
            }),
        },
    }, id);

    public static JsonObject DeathParticles(string id, string effect, string spawnAt) => Component<Gameplay.DeathParticlesComponent>(new JsonObject
    {
        [nameof(Gameplay.DeathParticlesComponent.DeathParticles)] = new JsonObject
        {
            [nameof(Reactions.DeathParticles.Particles)] = new JsonObject { ["prefab"] = effect },
            [nameof(Reactions.DeathParticles.SpawnAt)] = Reference(spawnAt),
        },
    }, id);

    public static JsonObject ChangeMaterial(string id, IEnumerable<string> renderers, Tone tone) => Component<Gameplay.ChangeMaterialComponent>(new JsonObject
    {
        [nameof(Gameplay.ChangeMaterialComponent.Renderers)] = References(renderers),
        [nameof(Gameplay.ChangeMaterialComponent.Material)] = new JsonObject { ["asset"] = tone.MaterialAddress },
    }, id);

    public static JsonObject DeathAnimator(string id, string animator, string trigger) => Component<Gameplay.DeathAnimatorComponent>(new JsonObject
    {
        [nameof(Gameplay.DeathAnimatorComponent.Animator)] = Reference(animator),
        [nameof(Gameplay.DeathAnimatorComponent.TriggerName)] = trigger,
    }, id);

    public static JsonObject SceneEnvironment(Sky sky) => Component<Rendering.SceneEnvironment>(new JsonObject
    {
        [nameof(Rendering.SceneEnvironment.SkyTop)] = sky.Top,
        [nameof(Rendering.SceneEnvironment.SkyHorizon)] = sky.Horizon,
        [nameof(Rendering.SceneEnvironment.Ambient)] = sky.Ambient,
        [nameof(Rendering.SceneEnvironment.Fog)] = sky.Fog,
        [nameof(Rendering.SceneEnvironment.FogStart)] = sky.FogStart,
        [nameof(Rendering.SceneEnvironment.FogEnd)] = sky.FogEnd,
    });

    public static JsonObject DirectionalLight(Sun sun) => Component<Rendering.DirectionalLight>(new JsonObject
    {
        [nameof(Rendering.DirectionalLight.Color)] = sun.Color,
        [nameof(Rendering.DirectionalLight.Intensity)] = sun.Intensity,
    });

    /// <summary>Removes its object after <paramref name="seconds"/>.</summary>
    public static JsonObject DestroyInTime(float seconds) =>
        Component<Utils.DestroyInTime>(new JsonObject { [nameof(Utils.DestroyInTime.LifeTime)] = seconds });

    /// <summary>A one-shot burst of particles, the fields named as the particle system takes them (see <see cref="Effects"/>).</summary>
    public static JsonObject ParticleBurst(JsonObject fields) => Component<Particles.ParticleSystem>(fields);

    private static JsonArray References(IEnumerable<string> ids) => new([.. ids.Select(static id => Reference(id))]);

    /// <summary>A wave of a spawner: its enemies, records of <see cref="WaveEnemy"/>.</summary>
    public static JsonObject Wave(JsonArray enemies) => new() { [nameof(Template.EnemyTemplate.EnemyData)] = enemies };

    /// <summary>One enemy of a wave: the enemy instance with that id, rising with its animator and active after the delay.</summary>
    public static JsonObject WaveEnemy(string id, float showDelay) => new()
    {
        [nameof(Template.EnemyData.Target)] = Reference(id),
        [nameof(Template.EnemyData.ShowDelay)] = showDelay,
        [nameof(Template.EnemyData.DoAnim)] = true,
        [nameof(Template.EnemyData.Animator)] = Reference(id),
    };

    public static JsonObject Animator(string controller) => Component<Animation.Animator>(new JsonObject
    {
        [nameof(Animation.Animator._controller)] = new JsonObject { ["asset"] = controller },
    });

    /// <summary>An entity template whose view components are those of the given component ids.</summary>
    public static JsonObject ViewElement(params string[] components) =>
        Component<ViewHub.ViewElement>(new JsonObject { [nameof(ViewHub.ViewElement._components)] = References(components) });

    /// <summary>Switches the objects at <paramref name="targets"/> off when its entity dies; gives the entity its hit points.</summary>
    public static JsonObject DisableOnDeath(string id, params string[] targets) => Component<Gameplay.DisableOnDeathComponent>(new JsonObject
    {
        [nameof(Gameplay.DisableOnDeathComponent.DisableOnDeath)] = new JsonObject { [nameof(Reactions.DisableOnDeath.Targets)] = References(targets) },
    }, id);

    public static JsonObject LookAtPlayer(string id, string target) =>
        Component<Gameplay.LookAtPlayerComponent>(new JsonObject { [nameof(Gameplay.LookAtPlayerComponent.Target)] = Reference(target) }, id);

    /// <summary>A breakable block's template: each chunk's object, collider and body come from the one object the path names.</summary>
    public static JsonObject DestructableTemplate(IEnumerable<string> chunkPaths, IEnumerable<string> components) => Component<Destruction.DestructableTemplate>(new JsonObject
    {
        [nameof(ViewHub.ViewElement._components)] = References(components),
        [nameof(Destruction.DestructableTemplate._chunks)] = new JsonArray([.. chunkPaths.Select(static path => new JsonObject
        {
            [nameof(Destruction.Chunk.GO)] = Reference(path),
            [nameof(Destruction.Chunk.Collider)] = Reference(path),
            [nameof(Destruction.Chunk.Rigidbody)] = Reference(path),
        })]),
    });

    /// <summary>The field a block instance sets on its template: the block it rests on.</summary>
    public static JsonObject BlockSupport(string support) => new() { [nameof(Destruction.DestructableTemplate.Support)] = Reference(support) };

    public static JsonObject KinematicRigidBody() => Component<Physics.RigidBody>(new JsonObject { [nameof(Physics.RigidBody._isKinematic)] = true });

    /// <summary>A sound (content/audio/NAME.wav) heard where the object's body strikes something.</summary>
    public static JsonObject ImpactSound(string sound) => Component<Audio.ImpactSound>(new JsonObject { [nameof(Audio.ImpactSound._sound)] = sound });

    /// <summary>A loop (content/audio/NAME.wav) heard from the object for as long as it is in play.</summary>
    public static JsonObject LoopingSound(string sound, float volume) => Component<Audio.LoopingSound>(new JsonObject
    {
        [nameof(Audio.LoopingSound._sound)] = sound,
        [nameof(Audio.LoopingSound._volume)] = volume,
    });

    /// <summary>A component entry as documents write it: the type's content name (its class name), its id if any, its fields.</summary>
    private static JsonObject Component<T>(JsonObject fields, string? id = null) where T : SceneComponent
    {
        var component = new JsonObject { ["type"] = typeof(T).Name };
        if (id is not null) component["id"] = id;
        component["fields"] = fields;
        return component;
    }
}
