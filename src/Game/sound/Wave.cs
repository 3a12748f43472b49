namespace Brushblade.Game.Sound;

/// <summary>The oscillators the synthesiser knows. Noise is sample-and-hold, clocked at the tone's pitch.</summary>
public enum Wave
{
    Square,
    Triangle,
    Noise,
}
