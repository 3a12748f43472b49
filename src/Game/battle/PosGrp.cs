using System.Numerics;
using Brushblade.Engine;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Battle;

/// <summary>
/// The named anchors of the field. The group's position is the ground line; its rectangle widens with the camera
/// level and every anchor keeps its share of the width, so the stands move out with the zoom.
/// </summary>
public sealed class PosGrp : Component
{
    public const float BaseWidth = 90, WidthPerLevel = 10, Height = 100;

    public Node _AreaFriend = null!, _AreaChar = null!, _AreaNpc = null!, _AreaEnemy = null!;
    public Node _Char = null!, _Friend = null!, _Npc = null!, _Enemy = null!;
    public Node _Left = null!, _Right = null!, _Bottom = null!, _Top = null!;

    /// <summary>The rectangle's size; the anchors are laid out in it.</summary>
    public Vector2 _Size = new(BaseWidth, Height);

    // Each anchor's place as a share of the width (x) and a height above the ground line (y).
    readonly List<(Node Anchor, Vector2 Place)> _places = [];

    /// <summary>Makes an anchor under the group at a share of its width and a height above the ground.</summary>
    public Node AddAnchor(string name, float widthShare, float height)
    {
        var anchor = Node.CreateChild(name);
        var place = new Vector2(widthShare, height);
        _places.Add((anchor, place));
        anchor.LocalPosition = new Vector2(widthShare * _Size.X, height);
        return anchor;
    }

    /// <summary>Widens the group for camera level <paramref name="lv"/>; the heroes and the NPC go to their stands at the end of the frame.</summary>
    public IEnumerator<Wait> SetLv(int lv)
    {
        _Size = new Vector2(WidthPerLevel * lv + BaseWidth, Height);
        foreach (var (anchor, place) in _places)
            anchor.LocalPosition = new Vector2(place.X * _Size.X, place.Y);
        yield return Wait.EndOfFrame;
        if (S._Char is { IsDestroyed: false } hero)
            hero.Node.Position = _Char.Position;
        if (S._CharSub is { IsDestroyed: false } sub)
            sub.Node.Position = _Friend.Position;
        if (S._Play?._Npc is { IsDestroyed: false } npc)
            npc.Node.Position = _Npc.Position;
    }
}
