namespace Brushblade.Engine;

/// <summary>
/// A scene is code: it builds its node tree under a root that joins the world when the build is done.
/// Override <see cref="Build"/> for a build in one go, or <see cref="BuildSteps"/> for one that spreads over frames.
/// </summary>
public abstract class Scene
{
    /// <summary>The name of the scene's root node.</summary>
    public virtual string Name => GetType().Name;

    /// <summary>Builds the tree under <paramref name="root"/>, which is not in the world yet: nothing wakes until the end.</summary>
    protected internal virtual void Build(World world, Node root) { }

    /// <summary>One step per frame while loading asynchronously; each yielded value is the progress so far (0 to 1).</summary>
    protected internal virtual IEnumerable<float> BuildSteps(World world, Node root)
    {
        Build(world, root);
        yield break;
    }
}
