namespace Brushblade.Protocol.Records;

/// <summary>Base of everything shown in slot grids. Both fields are set by the client and never travel.</summary>
public class SlotData
{
    public int _ShowType;

    public bool _Lock;
}
