namespace Brushblade.Rules;

/// <summary>Kinds of things an item slot can hold; the equipment kinds follow from a type code.</summary>
public enum ItemType
{
    Sword = 0,
    twoHand = 1,
    Shield = 2,
    Helmet = 3,
    Armor = 4,
    Magic = 5,
    Fairy = 6,
    Gem = 7,
    Pet = 8,
    Pixel = 9,
    Random = 10,
    None = 11,
}
