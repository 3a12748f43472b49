using Brushblade.Engine;

namespace Brushblade.Game.App;

/// <summary>Stand-in of the developer panel until it is built: it only registers itself.</summary>
public sealed class DevUtil : Component
{
    protected override void Start() => S._Dev = this;
}
