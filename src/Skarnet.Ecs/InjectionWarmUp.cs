using System.Reflection;
using System.Runtime.CompilerServices;

namespace Skarnet.Ecs;

/// <summary>
/// Prepares system injection ahead of time: reads the injectable fields of every system class, makes each filter
/// and pool they ask for once in a scratch world and sets it on a blank instance, so the generic code behind them
/// and the field setters are compiled (reflection reaches them, so no ahead-of-time image holds them) before a real
/// group is built. Safe on any thread.
/// </summary>
public static class InjectionWarmUp
{
    /// <returns>How many injectable fields were prepared.</returns>
    public static int Run(Assembly systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        var scratch = new World();
        var prepared = 0;
        foreach (var type in systems.GetTypes())
        {
            if (type.IsAbstract || type.IsGenericTypeDefinition || !typeof(ISystem).IsAssignableFrom(type)) continue;
            // A blank instance (no constructor runs) takes the values, so each field's setter is ready too.
            var blank = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var field in SystemInjector.FieldsOf(type))
            {
                if (field.FromWorld is not { } fromWorld) continue;
                field.Field.SetValue(blank, fromWorld(scratch));
                prepared++;
            }
        }
        return prepared;
    }
}
