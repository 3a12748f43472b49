using Brushblade.Engine.Drawing;

namespace Brushblade.Engine.Tweening;

/// <summary>
/// One object coloured by a shared <see cref="ColorTween"/> with colours of its own, so that many objects can
/// blink in step. Entries may join and leave at any time.
/// </summary>
public interface IColorTweenEntry
{
    /// <summary>Whose <see cref="IColored"/> components get the colour.</summary>
    Node Node { get; }
    /// <summary>Switched-off entries are left alone.</summary>
    bool Enabled { get; }
    Rgba From { get; }
    Rgba To { get; }
}
