/*
 * Copies an object tree in two passes over one CloneMap. CopyTree first creates the objects and
 * the components with their fields not yet copied, recording each original beside its copy; Clone
 * then fills the component fields through a TypePlan for each class. The order matters because a
 * field may point to an object that comes later in the tree, and its copy must exist by then. A
 * plan assigns plain values directly, redirects scene references through Remap and hands the rest
 * to CopyValue, which may use further plans. Plans are cached per type and maps are pooled, both
 * behind locks, because copies can run on several threads.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Content;

/// <summary>
/// Copies a scene object tree with its components' authored fields. References into the copied tree are
/// redirected to the copy; references outside it (other objects, data assets, prefabs) are kept; plain records,
/// arrays and lists are copied deeply. Each class gets a compiled field copier once, so a level of thousands of
/// objects copies within a frame.
/// </summary>
public static class ObjectCloner
{
    /// <summary>
    /// Holds plans for components and for nested records alike. Access goes through PlansLock,
    /// while a finished plan does not change and is used outside it.
    /// </summary>
    private static readonly Dictionary<Type, TypePlan> Plans = new();
    private static readonly Lock PlansLock = new();

    /// <summary>
    /// The copy has no parent, even when the source has one; the caller attaches it.
    /// </summary>
    public static SceneObject Clone(SceneObject source)
    {
        var map = CloneMap.Rent();
        try
        {
            var copy = CopyTree(source, map);
            // The list is complete at this point and copying fields adds nothing to it, so it can
            // be walked while the copiers use the map's dictionaries.
            foreach (var (from, to) in map.Components)
            {
                PlanOf(from.GetType()).CopyFields(from, to, map);
                LoadSettling.Checkpoint();
            }
            return copy;
        }
        finally
        {
            // Runs after a failed copy too, so the map is emptied and kept in either case.
            CloneMap.Return(map);
        }
    }

    /// <summary>
    /// Builds one object and, by recursion, its descendants. Component fields still have their
    /// constructor values when it returns, so the result is not usable until Clone has run the
    /// copiers.
    /// </summary>
    private static SceneObject CopyTree(SceneObject source, CloneMap map)
    {
        var copy = new SceneObject(source.Name) { Layer = source.Layer };
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map.Objects[source] = copy;
        LoadSettling.Checkpoint();
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed) continue;
            // The constructor runs for the copy, so fields that are not authored start with what
            // it gives them, not with the source's current state.
            var instance = (SceneComponent)PlanOf(component.GetType()).Create();
            instance.Enabled = component.Enabled;
            copy.AddComponent(instance);
            // The list drives the second pass in creation order, while the dictionary answers
            // lookups by original; both need the pair.
            map.Components.Add((component, instance));
            map.ComponentCopies[component] = instance;
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(child.SceneObject, map);
            childCopy.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }
        return copy;
    }

    /// <summary>Makes the copier of a component type ahead of its first copy, which would otherwise compile it.</summary>
    internal static void Prepare(Type componentType) => PlanOf(componentType);

    /// <summary>
    /// Reports whether a plan exists without making one, unlike PlanOf.
    /// </summary>
    internal static bool HasCopier(Type type)
    {
        lock (PlansLock) return Plans.ContainsKey(type);
    }

    private static TypePlan PlanOf(Type type)
    {
        lock (PlansLock)
        {
            if (Plans.TryGetValue(type, out var plan)) return plan;
        }
        // Compiled outside the lock, so a copy on another thread that needs a plan made already need not wait.
        var made = new TypePlan(type);
        // Two threads may compile the same type at once. The first to get here stores its plan and
        // the other drops its own and takes the stored one, so callers share one plan per type.
        lock (PlansLock) return Plans.TryAdd(type, made) ? made : Plans[type];
    }

    /// <summary>The copies made so far, keyed by their originals.</summary>
    private sealed class CloneMap
    {
        // Maps are kept for the next copy, on whichever thread it is made: a level's grow to hundreds of kilobytes,
        // large enough for the collector's large object heap, and would be garbage after every load and explosion.
        private static readonly Stack<CloneMap> Spare = new();

        /// <summary>
        /// Compares by reference, so an Equals override on a class cannot merge two originals into
        /// one entry.
        /// </summary>
        public readonly Dictionary<SceneObject, SceneObject> Objects = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<SceneComponent, SceneComponent> ComponentCopies = new(ReferenceEqualityComparer.Instance);
        public readonly List<(SceneComponent From, SceneComponent To)> Components = new();

        public static CloneMap Rent()
        {
            lock (Spare) return Spare.TryPop(out var map) ? map : new CloneMap();
        }

        /// <summary>Forgets the copy's objects, so a kept map holds nothing alive, and keeps the map.</summary>
        public static void Return(CloneMap map)
        {
            // Clear keeps the allocated capacity, which is what makes a kept map worth reusing.
            map.Objects.Clear();
            map.ComponentCopies.Clear();
            map.Components.Clear();
            // Pushed last, because another thread may take the map as soon as it is on the stack.
            lock (Spare) Spare.Push(map);
        }

        /// <summary>
        /// Null and objects outside the copied tree come back unchanged; the other overloads keep
        /// the same rule.
        /// </summary>
        public SceneObject? Remap(SceneObject? value) => value is not null && Objects.TryGetValue(value, out var copy) ? copy : value;

        /// <summary>
        /// Transforms have no entries of their own; the copy is found through the object that owns
        /// the transform.
        /// </summary>
        public Transform? Remap(Transform? value) => value is not null && Objects.TryGetValue(value.SceneObject, out var copy) ? copy.Transform : value;

        public SceneComponent? Remap(SceneComponent? value) => value is not null && ComponentCopies.TryGetValue(value, out var copy) ? copy : value;

        /// <summary>Copies any authored value; the slow path for collections and records.</summary>
        public object? CopyValue(object? value)
        {
            // The order of cases matters: scene objects and components are EngineObjects too, so
            // they must be redirected before the general case below keeps the value as it is.
            switch (value)
            {
                case null:
                    return null;
                case SceneObject obj:
                    return Remap(obj);
                case Transform transform:
                    return Remap(transform);
                case SceneComponent component:
                    return Remap(component);
                case EngineObject or string or Delegate or Type:
                    return value;
                case Array array:
                    var arrayCopy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    // Elements are treated one by one. In an array of two objects from the tree
                    // and one from outside, the first two are redirected and the third is kept.
                    for (var i = 0; i < array.Length; i++) arrayCopy.SetValue(CopyValue(array.GetValue(i)), i);
                    return arrayCopy;
                case IList list when IsList(value.GetType()):
                    var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) listCopy.Add(CopyValue(item));
                    return listCopy;
            }

            var type = value.GetType();
            if (IsPlainValue(type)) return value;
            // A class without a parameterless constructor cannot be created here, so original and
            // copy share the instance. Structs need no such constructor and go on.
            if (!type.IsValueType && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
                return value;
            // A nested record is copied with a plan of its own, whose fields may lead back into
            // CopyValue for deeper levels.
            var plan = PlanOf(type);
            var copy = plan.Create();
            plan.CopyFields(value, copy, this);
            return copy;
        }
    }

    /// <summary>
    /// True for List&lt;T&gt; itself; a class derived from it is not matched and is handled as a
    /// record.
    /// </summary>
    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// Types listed here are assigned without a copy, so a type that holds references to scene
    /// objects must not be added. A nullable follows its inner type: int? is plain because int is.
    /// </summary>
    private static bool IsPlainValue(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) ||
        type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) ||
        type == typeof(Matrix4x4) || type == typeof(Color) || type == typeof(LayerMask) ||
        (Nullable.GetUnderlyingType(type) is { } inner && IsPlainValue(inner));

    /// <summary>A compiled constructor and field copier for one class.</summary>
    private sealed class TypePlan
    {
        private readonly Action<object, object, CloneMap> _copy;

        public TypePlan(Type type)
        {
            // Classes with a parameterless constructor, private ones included, get a compiled
            // call; the rest go through Activator. For a class without such a constructor the
            // failure comes when Create is called, not when the plan is made.
            Create = type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null
                ? () => Activator.CreateInstance(type, nonPublic: true)!
                : Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!), typeof(object))).Compile();
            // A struct arrives boxed. The compiled copier would unbox it into a local and its
            // writes would never reach the box, so structs take the reflection route.
            _copy = type.IsValueType ? CopyBoxed(type) : Compile(type);
        }

        public Func<object> Create { get; }

        public void CopyFields(object from, object to, CloneMap map) => _copy(from, to, map);

        private static Action<object, object, CloneMap> Compile(Type type)
        {
            var from = Expression.Parameter(typeof(object), "from");
            var to = Expression.Parameter(typeof(object), "to");
            var map = Expression.Parameter(typeof(CloneMap), "map");
            // The casts are done once into typed locals, and the field assignments below work on
            // those.
            var typedFrom = Expression.Variable(type, "source");
            var typedTo = Expression.Variable(type, "target");
            var body = new List<Expression>
            {
                Expression.Assign(typedFrom, Expression.Convert(from, type)),
                Expression.Assign(typedTo, Expression.Convert(to, type)),
            };
            // Just the fields that AuthoredFields lists are copied, each by the expression that
            // suits its declared type.
            foreach (var field in AuthoredFields.Of(type).All)
                body.Add(Expression.Assign(Expression.Field(typedTo, field), CopyExpression(Expression.Field(typedFrom, field), field.FieldType, map)));
            return Expression.Lambda<Action<object, object, CloneMap>>(Expression.Block([typedFrom, typedTo], body), from, to, map).Compile();
        }

        /// <summary>
        /// Chooses the way to copy from the field's declared type when the plan is built, so plain
        /// fields cost a bare assignment at copy time. Data assets are kept by reference.
        /// </summary>
        private static Expression CopyExpression(Expression value, Type type, ParameterExpression map)
        {
            if (IsPlainValue(type) || (typeof(EngineObject).IsAssignableFrom(type) && !typeof(SceneObject).IsAssignableFrom(type) && !typeof(SceneComponent).IsAssignableFrom(type)))
                return value;
            if (type == typeof(SceneObject)) return Call(map, nameof(CloneMap.Remap), value, typeof(SceneObject));
            if (type == typeof(Transform)) return Call(map, nameof(CloneMap.Remap), value, typeof(Transform));
            // The overload takes and returns the base class, so the argument is widened and the
            // result cast back. The cast holds because a copy has the same class as its original.
            if (typeof(SceneComponent).IsAssignableFrom(type))
                return Expression.Convert(Call(map, nameof(CloneMap.Remap), Expression.Convert(value, typeof(SceneComponent)), typeof(SceneComponent)), type);
            var copied = Expression.Call(map, typeof(CloneMap).GetMethod(nameof(CloneMap.CopyValue))!, Expression.Convert(value, typeof(object)));
            return type.IsValueType ? Expression.Unbox(copied, type) : Expression.Convert(copied, type);
        }

        /// <summary>
        /// The parameter type picks the right one among the Remap overloads, which share a name.
        /// </summary>
        private static MethodCallExpression Call(ParameterExpression map, string name, Expression argument, Type parameter) =>
            Expression.Call(map, typeof(CloneMap).GetMethod(name, [parameter])!, argument);

        private static Action<object, object, CloneMap> CopyBoxed(Type type)
        {
            var fields = AuthoredFields.Of(type).All;
            return (from, to, map) =>
            {
                // SetValue writes into the box itself, so the caller's reference to the boxed copy
                // sees the new values.
                foreach (var field in fields) field.SetValue(to, map.CopyValue(field.GetValue(from)));
            };
        }
    }
}
