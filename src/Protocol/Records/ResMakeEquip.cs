namespace Brushblade.Protocol.Records;

/// <summary>The reply of "makeequip": the uids of the new item and of the new design (0 for what was not made).</summary>
public class ResMakeEquip
{
    public int insertid_eq { get; set; }

    public int insertid_de { get; set; }
}
