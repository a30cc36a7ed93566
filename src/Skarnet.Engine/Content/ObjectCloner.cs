using System.Collections;
using System.Numerics;
using System.Reflection;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Content;

/// <summary>
/// Copies a scene object tree with its components' authored fields. References into the copied tree are
/// redirected to the copy; references outside it (other objects, data assets, prefabs) are kept; plain records,
/// arrays and lists are copied deeply.
/// </summary>
public static class ObjectCloner
{
    public static SceneObject Clone(SceneObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, map);
        foreach (var (from, to) in map)
        {
            if (from is SceneComponent component) CopyFields(component, (SceneComponent)to, map);
        }
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Layer = source.Layer };
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed) continue;
            var instance = (SceneComponent)Activator.CreateInstance(component.GetType())!;
            instance.Enabled = component.Enabled;
            copy.AddComponent(instance);
            map[component] = instance;
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(child.SceneObject, map);
            childCopy.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var field in AuthoredFields.Of(from.GetType()).All)
            field.SetValue(to, CopyValue(field.GetValue(from), map));
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject obj:
                return map.TryGetValue(obj, out var mappedObject) ? mappedObject : obj;
            case Transform transform:
                return map.TryGetValue(transform.SceneObject, out var mappedOwner) ? ((SceneObject)mappedOwner).Transform : transform;
            case SceneComponent component:
                return map.TryGetValue(component, out var mappedComponent) ? mappedComponent : component;
            case EngineObject or string or Delegate or Type:
                return value;
            case Array array:
                var arrayCopy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) arrayCopy.SetValue(CopyValue(array.GetValue(i), map), i);
                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) listCopy.Add(CopyValue(item, map));
                return listCopy;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || IsPlainValue(type)) return value;
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null && !type.IsValueType)
            return value;

        // A plain authored record: a new instance with its authored fields copied.
        var copy = Activator.CreateInstance(type, nonPublic: true)!;
        CopyFields(value, copy, map);
        return copy;
    }

    private static bool IsPlainValue(Type type) =>
        type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) ||
        type == typeof(Matrix4x4) || type == typeof(Color) || type == typeof(LayerMask) || type == typeof(decimal);
}
