using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Brushblade.Engine;

/// <summary>Originals to copies during <see cref="Node.Clone"/>; components use it in <see cref="Component.OnCloned"/>.</summary>
public sealed class CloneMap
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    readonly List<(Component Original, Component Copy)> _components = new();

    internal CloneMap() { }

    /// <summary>The copy of a node inside the cloned subtree, or the node itself when it lies outside.</summary>
    public Node Map(Node node) => _map.TryGetValue(node, out var c) ? (Node)c : node;

    /// <summary>The copy of a component inside the cloned subtree, or the component itself when it lies outside.</summary>
    public T Map<T>(T component) where T : Component => _map.TryGetValue(component, out var c) ? (T)c : component;

    internal void Add(Node original, Node copy) => _map[original] = copy;

    internal void Add(Component original, Component copy)
    {
        _map[original] = copy;
        _components.Add((original, copy));
    }

    internal static Component CreateLike(Component original) =>
        (Component)(Activator.CreateInstance(original.GetType(), nonPublic: true)
            ?? throw new InvalidOperationException($"Cannot create a {original.GetType().Name}."));

    /// <summary>Copies every component's fields once the whole tree exists, so references can be remapped.</summary>
    internal void CopyComponents()
    {
        foreach (var (original, copy) in _components)
        {
            copy.CopyStateFrom(original);
            foreach (var f in FieldsOf(original.GetType()))
            {
                var value = f.GetValue(original);
                if (value is Delegate) continue;
                f.SetValue(copy, CopyValue(value));
            }
        }
        foreach (var (original, copy) in _components) copy.OnCloned(original, this);
    }

    object? CopyValue(object? value)
    {
        switch (value)
        {
            case null: return null;
            case Node n: return Map(n);
            case Component c: return Map(c);
            case string: return value;
            case Array a:
                {
                    var copy = (Array)a.Clone();
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is Node or Component) copy.SetValue(CopyValue(copy.GetValue(i)), i);
                    return copy;
                }
        }
        var type = value.GetType();
        if (type.IsValueType || !type.IsGenericType) return value;
        var def = type.GetGenericTypeDefinition();
        if (def == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source) copy.Add(item is Node or Component ? CopyValue(item) : item);
            return copy;
        }
        if (def == typeof(Dictionary<,>))
        {
            var dictionaryType = typeof(IDictionary<,>).MakeGenericType(type.GetGenericArguments());
            return type.GetConstructor([dictionaryType])!.Invoke([value]);
        }
        return value;
    }

    /// <summary>Instance fields declared below <see cref="Component"/>, minus the ones marked not to be cloned.</summary>
    static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NotClonedAttribute)) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    fields.Add(f);
        return fields.ToArray();
    });
}
