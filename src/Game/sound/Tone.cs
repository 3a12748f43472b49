namespace Brushblade.Game.Sound;

/// <summary>
/// One synthesised note: an oscillator under an ADSR envelope, with an optional exponential pitch sweep,
/// a noise mix and a one-pole low-pass that takes the edge off square and noise waves.
/// </summary>
/// <param name="Wave">the oscillator</param>
/// <param name="Hz">start pitch (for noise: how often a new random value is drawn)</param>
/// <param name="Length">seconds the note is held before its release</param>
public sealed record Tone(Wave Wave, double Hz, double Length)
{
    /// <summary>Offset of the note in its clip, seconds.</summary>
    public double Start { get; init; }

    /// <summary>Pitch reached at the end of the release; 0 keeps the pitch.</summary>
    public double EndHz { get; init; }

    public double Attack { get; init; } = 0.004;
    public double Decay { get; init; } = 0.05;

    /// <summary>Level held after the decay, 0 to 1.</summary>
    public double Sustain { get; init; } = 0.6;

    public double Release { get; init; } = 0.04;
    public double Volume { get; init; } = 0.4;

    /// <summary>Share of white noise mixed into the oscillator, 0 to 1.</summary>
    public double Noise { get; init; }

    /// <summary>Pulse width of the square wave.</summary>
    public double Duty { get; init; } = 0.5;

    /// <summary>Low-pass corner, Hz.</summary>
    public double Cutoff { get; init; } = 5000;

    public double End => Start + Length + Release;
}
