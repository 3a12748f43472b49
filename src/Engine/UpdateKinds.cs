using System.Collections.Concurrent;
using System.Reflection;

namespace Brushblade.Engine;

/// <summary>Which per-step methods a component type overrides, looked up once per type.</summary>
internal static class UpdateKinds
{
    static readonly ConcurrentDictionary<Type, (bool Update, bool Late)> Cache = new();

    public static (bool Update, bool Late) Of(Type type) =>
        Cache.GetOrAdd(type, static t => (Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.LateUpdate))));

    static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
