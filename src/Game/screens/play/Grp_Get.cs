using Brushblade.Engine;
using Brushblade.Game.App;

namespace Brushblade.Game.Screens.Play;

/// <summary>The pixel overlay: a board with one slot per pixel kind, into which won pixels fly.</summary>
public sealed class Grp_Get : Component
{
    /// <summary>The overlay's pixel slots by uid, where pick-up flights end.</summary>
    public Dictionary<string, SlotOverUIEle> _Slot = new(StringComparer.Ordinal);

    public void Init()
    {
    }

    /// <summary>Every slot's count from the current stock.</summary>
    public void UpdatePixelQty()
    {
        foreach (var (uid, slot) in _Slot)
            if (S._EleData.TryGetValue(uid, out var data))
                slot.SetUI(data, 0, false);
    }

    /// <summary>The flight of won pixels onto the board.</summary>
    public IEnumerator<Wait> ShowSpawnPixel(IReadOnlyDictionary<string, int> dic)
    {
        ArgumentNullException.ThrowIfNull(dic);
        yield break;
    }
}
