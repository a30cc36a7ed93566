using System.Reflection;

namespace Skarnet.Ecs;

/// <summary>
/// Prepares system injection ahead of time: reads the injectable fields of every system class and makes each
/// filter and pool they ask for once in a scratch world, so the generic code behind them is compiled (reflection
/// reaches it, so no ahead-of-time image holds it) before a real group is built. Safe on any thread.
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
            foreach (var field in SystemInjector.FieldsOf(type))
            {
                if (field.FromWorld is not { } fromWorld) continue;
                fromWorld(scratch);
                prepared++;
            }
        }
        return prepared;
    }
}
