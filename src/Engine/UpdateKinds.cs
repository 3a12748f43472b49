/*
 * Finds by reflection which Component callbacks a type overrides and caches the answer per type,
 * so World.AddUpdater can list a component only for the steps it implements.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Brushblade.Engine;

/// <summary>Which per-step methods a component type overrides, looked up once per type.</summary>
internal static class UpdateKinds
{
    static readonly ConcurrentDictionary<Type, (bool Update, bool Late)> Cache = new();

    public static (bool Update, bool Late) Of(Type type) =>
        Cache.GetOrAdd(type, static t => (Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.LateUpdate))));

    static readonly ConcurrentDictionary<Type, ContactKinds> ContactCache = new();

    /// <summary>Which trigger contacts a component type hears, so the trigger system calls no empty handler.</summary>
    public static ContactKinds ContactsOf(Type type) => ContactCache.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.OnTriggerEnter), ContactArgs) ? ContactKinds.Enter : 0)
        | (Overrides(t, nameof(Component.OnTriggerStay), ContactArgs) ? ContactKinds.Stay : 0)
        | (Overrides(t, nameof(Component.OnTriggerExit), ContactArgs) ? ContactKinds.Exit : 0));

    static readonly Type[] ContactArgs = [typeof(Physics.Trigger)];

    static bool Overrides(Type type, string name, Type[]? args = null)
    {
        // NonPublic is needed to find protected handlers; null args selects the parameterless
        // overload. An override inherited from an intermediate base class counts, since its
        // declaring type is not Component. A method that hides the callback with "new" does not,
        // because its base definition is itself.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args ?? Type.EmptyTypes, null);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}

/// <summary>
/// Distinct bits, so ContactsOf can combine them: Enter and Exit give 5, and 0 means no handler is
/// overridden.
/// </summary>
[Flags]
internal enum ContactKinds : byte
{
    Enter = 1,
    Stay = 2,
    Exit = 4,
}
