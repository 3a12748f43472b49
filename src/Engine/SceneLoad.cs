namespace Brushblade.Engine;

/// <summary>A scene being loaded: its progress, and whether it has replaced the previous scene.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(Scene scene, Node root, IEnumerator<float> steps)
    {
        Scene = scene;
        Root = root;
        Steps = steps;
    }

    public Scene Scene { get; }
    public Node Root { get; }
    /// <summary>0 to 1; 1 once done.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>Set when a newer load replaced this one before it finished, or its build failed.</summary>
    public bool IsCancelled { get; internal set; }

    internal IEnumerator<float> Steps { get; }
}
