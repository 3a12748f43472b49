using Brushblade.Engine;

namespace Brushblade.Game.Battle;

/// <summary>Hand-made monster templates under one object, numbered by level from the first template's level.</summary>
public sealed class NamedMonGrp : Component
{
    public int _StartOffset;
    public int _NextOffset;
    public Dictionary<int, Node> _Pool = [];

    [NotCloned] bool _numbered;

    protected override void Start() => Number();

    /// <summary>
    /// Gives every template under the group its level, in hierarchy order, once (a second call would prefix the
    /// names again); a level already taken keeps its first template.
    /// </summary>
    public void Number()
    {
        if (_numbered)
            return;
        _numbered = true;
        _Pool = [];
        int lv = _StartOffset < 1 ? 1 : _StartOffset;
        var list = new List<EnemyBase>();
        Node.GetComponentsInChildren(true, list);
        foreach (var mon in list)
        {
            if (mon.Node == Node)
                continue;
            mon._Lv = lv;
            mon.Node.Name = $"{lv}_{mon.Node.Name}";
            _Pool.TryAdd(lv, mon.Node);
            lv += _NextOffset;
        }
    }
}
