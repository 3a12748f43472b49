namespace Brushblade.Rules;

/// <summary>
/// What a type code (kind base 110, 130, 150, 170 or 190 plus the grid level) says about a piece, and the
/// kind tab order that the inventory, the design box and the upgrade screen share.
/// </summary>
public static class EquipTypes
{
    /// <summary>Kind of a type code; the whole decade of a base counts, wider than the codes with a grid.</summary>
    public static ItemType KindOf(int typeCode) => typeCode switch
    {
        >= 110 and <= 119 => ItemType.Sword,
        >= 130 and <= 139 => ItemType.Shield,
        >= 150 and <= 159 => ItemType.Armor,
        >= 170 and <= 179 => ItemType.Fairy,
        >= 190 and <= 199 => ItemType.Magic,
        _ => ItemType.None,
    };

    /// <summary>
    /// Grid level of a type code: its third decimal digit (113 gives 3). Codes that are not three digits
    /// long have none and give 0, so the level icon look-up stays in range.
    /// </summary>
    public static int GridLevel(int typeCode) => typeCode is >= 100 and <= 999 ? typeCode % 10 : 0;

    /// <summary>Base code of an equipment kind; a new drawing's code is this plus the player's make level of the kind.</summary>
    public static int BaseCode(ItemType kind) => kind switch
    {
        ItemType.Sword => 110,
        ItemType.Shield => 130,
        ItemType.Armor => 150,
        ItemType.Fairy => 170,
        ItemType.Magic => 190,
        _ => throw new ArgumentException($"{kind} is not an equipment kind", nameof(kind)),
    };

    /// <summary>Kind tab index: sword 0, shield 1, magic 2, armour 3, fairy 4; every other kind 0.</summary>
    public static int FilterNum(ItemType kind) => kind switch
    {
        ItemType.Fairy => 4,
        ItemType.Armor => 3,
        ItemType.Magic => 2,
        ItemType.Shield => 1,
        _ => 0,
    };

    /// <summary>Text-table key of the kind's name ("sw", "sh", "ar", "ma", "fa"); null for every other kind.</summary>
    public static string? TextKey(ItemType kind) => kind switch
    {
        ItemType.Sword => "sw",
        ItemType.Shield => "sh",
        ItemType.Armor => "ar",
        ItemType.Magic => "ma",
        ItemType.Fairy => "fa",
        _ => null,
    };
}
