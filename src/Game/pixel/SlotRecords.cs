using System.Globalization;
using System.Runtime.CompilerServices;
using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Pixel;

/// <summary>
/// The client's own fields of the item and pixel records, which the server never sends: the built equipment
/// object and its icon, the colours a pixel id gives, and whether a pixel kind has been found. The records are the
/// wire types shared with the server, so these live beside them, keyed by the record object.
/// </summary>
public static class SlotRecords
{
    sealed class ItemLocal
    {
        public EquipBase? Equip;
        public Node? Icon;
        public string[]? Cells;
    }

    sealed class PixelLocal
    {
        public string? Uid;
        public PixelColorSet Colors;
        public bool Valid;
        public bool Discovery;
        public int SortOrder;
    }

    static readonly ConditionalWeakTable<ItemData, ItemLocal> s_items = new();
    static readonly ConditionalWeakTable<ElementData, PixelLocal> s_pixels = new();

    extension(ItemData data)
    {
        /// <summary>The item's equipment piece (its pixel grid and figures), once prepared.</summary>
        public EquipBase? equip
        {
            get => s_items.TryGetValue(data, out var l) ? l.Equip : null;
            set => s_items.GetOrCreateValue(data).Equip = value;
        }

        /// <summary>The object that holds the piece, parked under the hidden holder until a slot takes it.</summary>
        public Node? icon
        {
            get => s_items.TryGetValue(data, out var l) ? l.Icon : null;
            set => s_items.GetOrCreateValue(data).Icon = value;
        }

        /// <summary>The drawing's pixel ids, once split.</summary>
        public string[]? cells
        {
            get => s_items.TryGetValue(data, out var l) ? l.Cells : null;
            set => s_items.GetOrCreateValue(data).Cells = value;
        }

        public string uidStr => data.uid.ToString(CultureInfo.InvariantCulture);

        public ItemType typeEnum => EquipTypes.KindOf(data.type);
    }

    extension(ElementData data)
    {
        /// <summary>Whether the player has ever owned this kind; undiscovered kinds show only a mark.</summary>
        public bool _Discovery
        {
            get => s_pixels.TryGetValue(data, out var l) && l.Discovery;
            set => s_pixels.GetOrCreateValue(data).Discovery = value;
        }

        /// <summary>The stock's order: type index × 100 + level digit.</summary>
        public int _SortOrder
        {
            get => s_pixels.TryGetValue(data, out var l) ? l.SortOrder : 0;
            set => s_pixels.GetOrCreateValue(data).SortOrder = value;
        }

        public bool _Dark => data.uid is { Length: 3 } uid && PixelTypes.IsDark(uid[0]);

        public Rgba _Col => ToRgba(Colors(data)?.Col);
        public Rgba _ColSlot => ToRgba(Colors(data)?.ColSlot);
        public Rgba _ColInvert => ToRgba(Colors(data)?.ColInvert);
        public Rgba _ColFrom => ToRgba(Colors(data)?.ColFrom);
        public Rgba _ColTo => ToRgba(Colors(data)?.ColTo);
    }

    /// <summary>The colours of the record's uid, worked out once per uid; null for a uid that is no pixel.</summary>
    static PixelColorSet? Colors(ElementData data)
    {
        var local = s_pixels.GetOrCreateValue(data);
        if (!ReferenceEquals(local.Uid, data.uid))
        {
            local.Uid = data.uid;
            local.Valid = data.uid is not null && PixelId.TryParse(data.uid, out var id) && !id.IsEmpty;
            if (local.Valid)
                local.Colors = PixelColors.For(PixelId.Parse(data.uid!));
        }
        return local.Valid ? local.Colors : null;
    }

    /// <summary>A rule colour as the engine draws it; a colour the rule leaves unset is white.</summary>
    public static Rgba ToRgba(PixelColor? c) => c is { } v ? Rgba.FromFloats(v.R, v.G, v.B, v.A) : Rgba.White;
}
