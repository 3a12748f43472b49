using System.Collections;

namespace Brushblade.Game.Battle;

/// <summary>
/// The opponents an actor has in reach, in order of arrival, each once. Membership is a set lookup, so a crowd
/// arriving at once costs in proportion to its size.
/// </summary>
public sealed class ActorPool : IReadOnlyList<ActorBase>, ICollection<ActorBase>
{
    readonly List<ActorBase> _order = [];
    readonly HashSet<ActorBase> _members = new(ReferenceEqualityComparer.Instance);

    public int Count => _order.Count;

    public ActorBase this[int index] => _order[index];

    public bool Contains(ActorBase item) => _members.Contains(item);

    /// <summary>Last in arrival order; one already in the pool stays where it is.</summary>
    public void Add(ActorBase item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_members.Add(item))
            _order.Add(item);
    }

    /// <summary>At <paramref name="index"/> in arrival order; one already in the pool stays where it is.</summary>
    public void Insert(int index, ActorBase item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_members.Add(item))
            _order.Insert(index, item);
    }

    public bool Remove(ActorBase item)
    {
        if (item is null || !_members.Remove(item))
            return false;
        _order.Remove(item);
        return true;
    }

    public int RemoveAll(Predicate<ActorBase> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        int kept = 0;
        for (int i = 0; i < _order.Count; i++)
        {
            var a = _order[i];
            if (match(a))
                _members.Remove(a);
            else
                _order[kept++] = a;
        }
        int removed = _order.Count - kept;
        _order.RemoveRange(kept, removed);
        return removed;
    }

    public void Clear()
    {
        _order.Clear();
        _members.Clear();
    }

    public void CopyTo(ActorBase[] array, int arrayIndex) => _order.CopyTo(array, arrayIndex);

    public List<ActorBase>.Enumerator GetEnumerator() => _order.GetEnumerator();

    bool ICollection<ActorBase>.IsReadOnly => false;

    IEnumerator<ActorBase> IEnumerable<ActorBase>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
