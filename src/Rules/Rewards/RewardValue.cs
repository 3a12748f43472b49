namespace Brushblade.Rules.Rewards;

/// <summary>What one roll of a drop table gives.</summary>
public sealed class RewardValue
{
    public long _Exp;
    public int _Coin;
    public int _Gold;
    public int _Ruby;
    public int _Piece;

    /// <summary>Pixel uids, one entry per pixel, in roll order; repeats allowed.</summary>
    public List<string> _Ele = [];

    /// <summary>True when anything but pixels is above 0.</summary>
    public bool _Has => _Exp > 0 || _Coin > 0 || _Gold > 0 || _Ruby > 0 || _Piece > 0;
}
