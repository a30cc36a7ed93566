using System.Reflection;

namespace Skarnet.Engine.Content;

/// <summary>Marks a non-public field that content may set and that instantiation copies. Public fields are authored without it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute;

/// <summary>The authored fields of a class, found once per class: public instance fields and fields marked <see cref="AuthoredAttribute"/>, base classes included.</summary>
public sealed class AuthoredFields
{
    private static readonly Dictionary<Type, AuthoredFields> Cache = new();
    private static readonly Lock CacheLock = new();
    private readonly Dictionary<string, FieldInfo> _byName;

    private AuthoredFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsLiteral) continue;
                if (field.IsPublic || field.IsDefined(typeof(AuthoredAttribute), inherit: false)) fields.Add(field);
            }
        }
        // Base-class fields first, in declaration order.
        fields.Reverse();
        All = fields.ToArray();
        _byName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var field in All) _byName.TryAdd(field.Name, field);
    }

    public IReadOnlyList<FieldInfo> All { get; }

    public bool TryGet(string name, out FieldInfo field) => _byName.TryGetValue(name, out field!);

    public static AuthoredFields Of(Type type)
    {
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(type, out var fields))
            {
                fields = new AuthoredFields(type);
                Cache[type] = fields;
            }
            return fields;
        }
    }
}
