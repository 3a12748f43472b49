/*
 * Shows one tier sprite on an image: Create builds the icon and attaches the badge to that same
 * node, then SetTier swaps the sprite or hides the node.
 */
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Engine.Ui;

namespace Brushblade.Game.UiKit;

/// <summary>A league-tier badge; tier −1 hides it.</summary>
public sealed class BadgeUI : Component
{
    public Sprite[] _Tier = [];
    public Image _Image = null!;

    public void SetTier(int tier)
    {
        if (tier == -1)
        {
            _Image.Node.SetActive(false);
            return;
        }
        _Image.Node.SetActive(true);
        // The tier is a zero-based index into _Tier, so 0 shows the first sprite; any other
        // negative or too large a value throws here.
        _Image.Sprite = _Tier[tier];
    }

    public static BadgeUI Create(Node parent, string name, Vector2 anchor, Vector2 pos = default)
    {
        var image = UiSkin.Icon(parent, name, UiSkin.TierBadges[0], anchor, pos);
        var badge = image.Node.AddComponent<BadgeUI>();
        badge._Tier = UiSkin.TierBadges;
        badge._Image = image;
        return badge;
    }
}
