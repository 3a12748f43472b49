namespace Brushblade.Engine.Tests.Core;

/// <summary>A scene built by a lambda, for tests.</summary>
public sealed class ActionScene(Action<World, Node> build, string name = "Test") : Scene
{
    public override string Name => name;

    protected internal override void Build(World world, Node root) => build(world, root);
}
