namespace Brushblade.Game.Sound;

/// <summary>
/// A music loop: voices that play note rows over the same bars, and a drum row. A row's steps share the loop
/// evenly, so each row picks its own resolution (32 tokens over 8 bars are quarter notes, 64 are eighths).
/// </summary>
public sealed record Song(string Name, double Bpm, int Bars)
{
    public required IReadOnlyList<SongVoice> Voices { get; init; }

    /// <summary>Drum sounds by the character that stands for them in <see cref="Drums"/>.</summary>
    public required IReadOnlyDictionary<char, Tone> Kit { get; init; }

    /// <summary>One character per step; '.' is silence.</summary>
    public required string Drums { get; init; }

    public double Seconds => Bars * 4 * 60.0 / Bpm;
}

/// <summary>A song's voice: an instrument and its notes in the phrase notation of <see cref="Synth.Phrase"/>.</summary>
public sealed record SongVoice(Tone Instrument, string Notes);
