namespace Brushblade.Engine.Tests.Core;

/// <summary>Small helpers for a bare host with one node and a plain component to run routines on.</summary>
public static class Host
{
    public static (HeadlessHost Host, Runner Runner) WithRunner()
    {
        Runner? runner = null;
        var host = new HeadlessHost(new ActionScene((_, root) => runner = root.CreateChild("runner").AddComponent<Runner>()));
        return (host, runner!);
    }
}

/// <summary>A component with nothing of its own, to own routines and invokes.</summary>
public sealed class Runner : Component;
