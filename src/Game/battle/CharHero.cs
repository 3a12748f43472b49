using Brushblade.Engine;
using Brushblade.Game.Pixel;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Battle;

/// <summary>
/// Stand-in of the hero until it is built: its record, worn pieces (only their type codes), the head anchor and
/// the magic weapon that the camera frames, and readying for a fight.
/// </summary>
public sealed class CharHero : CharBase
{
    public Node? _Header;
    /// <summary>Sword, shield, armour.</summary>
    public EquipBase?[] _Equip = new EquipBase?[3];
    /// <summary>Its position is the hero's centre.</summary>
    public EquipBase? _EquipMagic;
    public EquipBase? _EquipFairy;
    public CharData? _Data;

    public EquipBase? GetEquip(ItemType type) => type switch
    {
        ItemType.Sword => _Equip[0],
        ItemType.Shield => _Equip[1],
        ItemType.Armor => _Equip[2],
        ItemType.Magic => _EquipMagic,
        ItemType.Fairy => _EquipFairy,
        _ => null,
    };

    readonly Dictionary<ItemType, int> _equipUid = new();

    /// <summary>The uid of the piece worn in that kind's place; 0 for none. The slot is not used.</summary>
    public int GetEquipUid(ItemType type, int slot) => _equipUid.GetValueOrDefault(type);

    public void SetItemUid(ItemType type, int uid, int slot) => _equipUid[type] = uid;

    public void InitReady(ActorTag tag)
    {
        InitActor();
        SetTag(tag == ActorTag.Enemy ? SideEnemy : SidePlayer, tag);
        _DefZero = false;
        _EnemyTarget = null;
        _Motion?.Init();
        ActiveSpell(false);
    }
}
