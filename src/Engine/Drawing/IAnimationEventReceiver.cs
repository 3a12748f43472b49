namespace Brushblade.Engine.Drawing;

/// <summary>Implemented by components that react to the events of clips played by an animator on their node.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
