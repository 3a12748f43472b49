using System.Numerics;

namespace Brushblade.Engine.Physics;

/// <summary>
/// The world's trigger contacts, once per frame after LateUpdate. Overlapping pairs come from a sort-and-sweep
/// along x (the list stays nearly sorted from frame to frame, so hundreds of moving triggers cost little);
/// enter, stay and exit come from diffing this frame's pairs with the last frame's. Exits go out first, then
/// enters, then stays. Pairs within a contact group (<see cref="Group"/>) are never looked at, so a crowd of one
/// group costs in proportion to its size, not its square. The same sorted list answers overlap queries (<see cref="OverlapCircle"/>,
/// <see cref="OverlapBox"/>) without allocating.
/// </summary>
public sealed class TriggerSystem
{
    readonly World _world;
    readonly List<Trigger> _triggers = new(512);
    readonly uint[] _layerMasks = new uint[32];
    List<Pair> _pairs = new(512);
    List<Pair> _lastPairs = new(512);
    HashSet<long> _keys = new(512, PairKeys.Instance);
    HashSet<long> _lastKeys = new(512, PairKeys.Instance);
    // The sorted list and bounds are fresh for queries in this step unless triggers came or went since.
    long _sortedStep = -1;
    bool _membershipChanged = true;
    float _maxWidth;

    internal TriggerSystem(World world)
    {
        _world = world;
        Array.Fill(_layerMasks, uint.MaxValue);
    }

    /// <summary>
    /// Asked for every pair whose shapes overlap and whose layers touch; false ignores the contact
    /// (the game drops contacts between equal side tags here).
    /// </summary>
    public Func<Trigger, Trigger, bool>? Filter { get; set; }

    /// <summary>
    /// Asked once a step for every trigger, before the pairs are looked for: two triggers answering the same group
    /// above 0 make no contact, and the sweep skips their pairs without looking at them. The fast form of a
    /// <see cref="Filter"/> that drops every pair within a group. 0 is no group; groups are 0 to 31.
    /// </summary>
    public Func<Trigger, int>? Group { get; set; }

    // This step's triggers of each group in sweep order, the groups that have any, and for each such group how many
    // of its members come before the trigger the sweep is at.
    readonly List<Trigger>?[] _groupLists = new List<Trigger>?[32];
    readonly List<int> _usedGroups = new(32);
    readonly int[] _passed = new int[32];
    readonly int[] _heads = new int[32];

    public int Count => _triggers.Count;

    /// <summary>Whether triggers on these two layers make contacts; all layers do by default.</summary>
    public void SetLayersTouch(int a, int b, bool touch)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (touch)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
    }

    public bool LayersTouch(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layerMasks[a] & (1u << b)) != 0;
    }

    /// <summary>Whether the two triggers were in contact at the last step.</summary>
    public bool AreTouching(Trigger a, Trigger b) => _keys.Contains(Key(a, b));

    internal void Register(Trigger t)
    {
        if (t.Slot >= 0) return;
        t.Slot = _triggers.Count;
        _triggers.Add(t);
        _membershipChanged = true;
    }

    internal void Unregister(Trigger t)
    {
        int slot = t.Slot;
        if (slot < 0) return;
        int last = _triggers.Count - 1;
        var moved = _triggers[last];
        _triggers[slot] = moved;
        moved.Slot = slot;
        _triggers.RemoveAt(last);
        t.Slot = -1;
        _membershipChanged = true;
    }

    internal void Step()
    {
        (_pairs, _lastPairs) = (_lastPairs, _pairs);
        (_keys, _lastKeys) = (_lastKeys, _keys);
        _pairs.Clear();
        _keys.Clear();
        FindPairs();
        Report();
    }

    /// <summary>Bounds from the transforms now, then the list sorted by MinX.</summary>
    void Sort()
    {
        var list = _triggers;
        int n = list.Count;
        float widest = 0;
        for (int i = 0; i < n; i++)
        {
            var t = list[i];
            t.UpdateBounds();
            widest = MathF.Max(widest, t.MaxX - t.MinX);
        }
        _maxWidth = widest;
        // Insertion sort by MinX: nearly sorted from the last frame, so close to linear.
        for (int i = 1; i < n; i++)
        {
            var t = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].MinX > t.MinX)
            {
                list[j + 1] = list[j];
                list[j + 1].Slot = j + 1;
                j--;
            }
            list[j + 1] = t;
            t.Slot = j + 1;
        }
        _sortedStep = _world.Time.FrameCount;
        _membershipChanged = false;
    }

    void FindPairs()
    {
        Sort();
        var list = _triggers;
        int n = list.Count;
        var filter = Filter;
        bool grouped = SortIntoGroups();
        for (int i = 0; i < n; i++)
        {
            var a = list[i];
            uint mask = _layerMasks[a.Node.Layer];
            int g = grouped ? a.ContactGroup : 0;
            if (g == 0)
            {
                for (int j = i + 1; j < n; j++)
                {
                    var b = list[j];
                    if (b.MinX >= a.MaxX) break;
                    Consider(a, b, mask, filter);
                }
            }
            else
                SweepOtherGroups(a, g, mask, filter);
            if (grouped) _passed[g]++;
        }
    }

    /// <summary>Asks the group hook of every trigger and lists each group's members in sweep order; false without a hook.</summary>
    bool SortIntoGroups()
    {
        var hook = Group;
        for (int u = 0; u < _usedGroups.Count; u++) _groupLists[_usedGroups[u]]!.Clear();
        _usedGroups.Clear();
        if (hook is null) return false;
        var list = _triggers;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            int g = GroupOf(hook, t);
            t.ContactGroup = g;
            var members = _groupLists[g] ??= new List<Trigger>(64);
            if (members.Count == 0)
            {
                _usedGroups.Add(g);
                _passed[g] = 0;
            }
            members.Add(t);
        }
        return true;
    }

    int GroupOf(Func<Trigger, int> hook, Trigger t)
    {
        int g;
        try
        {
            g = hook(t);
        }
        catch (Exception e)
        {
            _world.ReportError(e, "trigger group");
            return 0;
        }
        if (g is >= 0 and < 32) return g;
        _world.ReportError(new ArgumentOutOfRangeException(nameof(Group), g, "Groups are 0 to 31."), "trigger group");
        return 0;
    }

    /// <summary>
    /// The triggers after <paramref name="a"/> in sweep order that are not of its group <paramref name="g"/>, in that
    /// order: the groups' own lists merged, each from its first member past <paramref name="a"/> to the end of its reach.
    /// </summary>
    void SweepOtherGroups(Trigger a, int g, uint mask, Func<Trigger, Trigger, bool>? filter)
    {
        int used = _usedGroups.Count;
        for (int u = 0; u < used; u++)
        {
            int k = _usedGroups[u];
            _heads[u] = k == g ? int.MaxValue : _passed[k];
        }
        while (true)
        {
            int best = -1, bestSlot = int.MaxValue;
            for (int u = 0; u < used; u++)
            {
                var members = _groupLists[_usedGroups[u]]!;
                int h = _heads[u];
                if (h >= members.Count) continue;
                var b = members[h];
                if (b.MinX >= a.MaxX)
                {
                    _heads[u] = int.MaxValue;
                    continue;
                }
                if (b.Slot < bestSlot)
                {
                    bestSlot = b.Slot;
                    best = u;
                }
            }
            if (best < 0) return;
            var next = _groupLists[_usedGroups[best]]![_heads[best]++];
            Consider(a, next, mask, filter);
        }
    }

    void Consider(Trigger a, Trigger b, uint mask, Func<Trigger, Trigger, bool>? filter)
    {
        if (b.MinY >= a.MaxY || a.MinY >= b.MaxY) return;
        if ((mask & (1u << b.Node.Layer)) == 0) return;
        if (ReferenceEquals(a.Node, b.Node) || !a.Overlaps(b)) return;
        if (filter is not null && !Allow(filter, a, b)) return;
        var key = Key(a, b);
        if (_keys.Add(key)) _pairs.Add(a.Id < b.Id ? new Pair(a, b, key) : new Pair(b, a, key));
    }

    // ---- queries ----

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the enabled triggers whose shapes overlap the circle, on
    /// a layer in <paramref name="layerMask"/> (bit per node layer) and passed by <paramref name="filter"/>, in order
    /// of their left edge; answers their number. Overlap is decided exactly as for contacts. The triggers are taken
    /// where they stood at the step's first query (or at the trigger phase), and afresh whenever triggers came or
    /// went. Allocates nothing once the list has room.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, List<Trigger> results, uint layerMask = uint.MaxValue, Func<Trigger, bool>? filter = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A radius is 0 or more.");
        return Query(new Probe(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius, center, radius, true), results, layerMask, filter);
    }

    /// <summary>Like <see cref="OverlapCircle"/> for an upright box of <paramref name="size"/> around <paramref name="center"/>.</summary>
    public int OverlapBox(Vector2 center, Vector2 size, List<Trigger> results, uint layerMask = uint.MaxValue, Func<Trigger, bool>? filter = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(size.X >= 0) || !(size.Y >= 0)) throw new ArgumentOutOfRangeException(nameof(size), size, "A box has a size of 0 or more.");
        var h = size * 0.5f;
        return Query(new Probe(center.X - h.X, center.Y - h.Y, center.X + h.X, center.Y + h.Y, center, 0, false), results, layerMask, filter);
    }

    readonly record struct Probe(float MinX, float MinY, float MaxX, float MaxY, Vector2 Center, float Radius, bool Circle);

    int Query(in Probe q, List<Trigger> results, uint layerMask, Func<Trigger, bool>? filter)
    {
        if (_membershipChanged || _sortedStep != _world.Time.FrameCount) Sort();
        var list = _triggers;
        // First trigger whose left edge could still reach the probe.
        float from = q.MinX - _maxWidth;
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid].MinX < from) lo = mid + 1;
            else hi = mid;
        }
        for (int i = lo; i < list.Count; i++)
        {
            var t = list[i];
            if (t.MinX >= q.MaxX) break;
            if (t.MaxX <= q.MinX || t.MinY >= q.MaxY || q.MinY >= t.MaxY) continue;
            if ((layerMask & (1u << t.Node.Layer)) == 0) continue;
            if (q.Circle && !CircleHits(q, t)) continue;
            if (!q.Circle && t is CircleTrigger c && !BoxHitsCircle(q, c)) continue;
            if (filter is not null && !Pass(filter, t)) continue;
            results.Add(t);
        }
        return results.Count;
    }

    static bool CircleHits(in Probe q, Trigger t)
    {
        if (t is CircleTrigger c)
        {
            float dx = q.Center.X - c.CenterX, dy = q.Center.Y - c.CenterY, r = q.Radius + c.WorldRadius;
            return dx * dx + dy * dy < r * r;
        }
        float cx = Math.Clamp(q.Center.X, t.MinX, t.MaxX), cy = Math.Clamp(q.Center.Y, t.MinY, t.MaxY);
        float ex = q.Center.X - cx, ey = q.Center.Y - cy;
        return ex * ex + ey * ey < q.Radius * q.Radius;
    }

    static bool BoxHitsCircle(in Probe q, CircleTrigger c)
    {
        float cx = Math.Clamp(c.CenterX, q.MinX, q.MaxX), cy = Math.Clamp(c.CenterY, q.MinY, q.MaxY);
        float dx = c.CenterX - cx, dy = c.CenterY - cy;
        return dx * dx + dy * dy < c.WorldRadius * c.WorldRadius;
    }

    bool Pass(Func<Trigger, bool> filter, Trigger t)
    {
        try
        {
            return filter(t);
        }
        catch (Exception e)
        {
            _world.ReportError(e, "overlap query filter");
            return false;
        }
    }

    bool Allow(Func<Trigger, Trigger, bool> filter, Trigger a, Trigger b)
    {
        try
        {
            return filter(a, b);
        }
        catch (Exception e)
        {
            _world.ReportError(e, "trigger filter");
            return false;
        }
    }

    void Report()
    {
        for (int i = 0; i < _lastPairs.Count; i++)
        {
            var p = _lastPairs[i];
            if (!_keys.Contains(p.Key)) Send(p, Contact.Exit);
        }
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            Send(p, _lastKeys.Contains(p.Key) ? Contact.Stay : Contact.Enter);
        }
    }

    enum Contact : byte { Enter, Stay, Exit }

    void Send(in Pair p, Contact contact)
    {
        Deliver(p.A, p.B, contact);
        Deliver(p.B, p.A, contact);
    }

    void Deliver(Trigger to, Trigger other, Contact contact)
    {
        // A destroyed trigger's node may live on; its other components still hear the exit.
        var node = to.Node;
        if (node.IsDestroyed || !node.ActiveInHierarchy) return;
        var components = node.ComponentList;
        var hears = contact switch { Contact.Enter => ContactKinds.Enter, Contact.Stay => ContactKinds.Stay, _ => ContactKinds.Exit };
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Hears & hears) == 0 || c.IsDestroyed) continue;
            try
            {
                switch (contact)
                {
                    case Contact.Enter: c.OnTriggerEnter(other); break;
                    case Contact.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                _world.ReportError(e, $"trigger {contact} on {c}");
            }
        }
    }

    static long Key(Trigger a, Trigger b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
    }

    readonly record struct Pair(Trigger A, Trigger B, long Key);

    /// <summary>
    /// A pair key's own hash folds the two ids together, which for small ids gives a crowd's thousands of pairs a few
    /// hundred hash codes and the sets long chains; a multiplicative mix spreads them.
    /// </summary>
    sealed class PairKeys : IEqualityComparer<long>
    {
        public static readonly PairKeys Instance = new();

        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }
}
