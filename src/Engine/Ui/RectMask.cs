namespace Brushblade.Engine.Ui;

/// <summary>Clips the node's children to its rectangle, both in drawing and for the pointer.</summary>
public sealed class RectMask : Component
{
    protected override void Awake()
    {
        if (UiRect.Of(Node) is null)
            Node.AddComponent<UiRect>();
    }
}
