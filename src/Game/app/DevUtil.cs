using Brushblade.Engine;

namespace Brushblade.Game.App;

/// <summary>Stand-in of the developer panel until it is built: it registers itself and holds its test switches.</summary>
public sealed class DevUtil : Component
{
    /// <summary>The inventory shows the server's goods table instead of the player's items.</summary>
    public bool _LoadGoods;
    /// <summary>Test switch for fights against stored heroes.</summary>
    public bool _TestPvp;

    protected override void Start() => S._Dev = this;
}
