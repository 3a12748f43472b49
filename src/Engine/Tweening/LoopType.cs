namespace Brushblade.Engine.Tweening;

public enum LoopType : byte
{
    /// <summary>Each loop starts again from the start.</summary>
    Restart,
    /// <summary>Every second loop runs backwards.</summary>
    Yoyo,
}
