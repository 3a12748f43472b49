using System.Runtime.CompilerServices;
using Brushblade.Engine.Platform;

namespace Brushblade.Game.Sound;

/// <summary>Renders tones, phrases and songs into mono 16-bit clips.</summary>
public static class Synth
{
    public const int SampleRate = 22050;

    /// <summary>Mixes the tones into one clip that lasts until the last release ends.</summary>
    public static AudioClip Render(string name, IReadOnlyList<Tone> tones)
    {
        double end = 0;
        foreach (Tone tone in tones)
            end = Math.Max(end, tone.End);
        var mix = new float[(int)Math.Ceiling(end * SampleRate)];
        uint noise = Seed(name);
        foreach (Tone tone in tones)
            Add(tone, mix, wrap: false, ref noise);
        return new AudioClip(name, ToPcm(mix), SampleRate);
    }

    /// <summary>
    /// Renders a song as an exact number of bars. Tails that run past the end wrap to the start, so the clip
    /// loops without a seam.
    /// </summary>
    public static AudioClip Render(Song song)
    {
        var mix = new float[(int)Math.Round(song.Seconds * SampleRate)];
        uint noise = Seed(song.Name);
        foreach (SongVoice voice in song.Voices)
        {
            string[] tokens = Tokens(voice.Notes);
            foreach (Tone tone in Phrase(voice.Instrument, song.Seconds / tokens.Length, tokens, song.Name))
                Add(tone, mix, wrap: true, ref noise);
        }
        double step = song.Seconds / song.Drums.Length;
        for (int i = 0; i < song.Drums.Length; i++)
        {
            char hit = song.Drums[i];
            if (hit == '.')
                continue;
            if (!song.Kit.TryGetValue(hit, out Tone? drum))
                throw new ArgumentException($"Song \"{song.Name}\": no drum '{hit}' in its kit.", nameof(song));
            Add(drum with { Start = i * step }, mix, wrap: true, ref noise);
        }
        return new AudioClip(song.Name, ToPcm(mix), SampleRate);
    }

    /// <summary>
    /// Notes one step apart, played on the instrument: tokens such as "C5", "F#4" or "Bb3" start a note, "-" holds
    /// the previous one a step longer, "." rests; "|" marks bars and is skipped.
    /// </summary>
    public static List<Tone> Phrase(Tone instrument, double step, string notes) =>
        Phrase(instrument, step, Tokens(notes), notes);

    /// <summary>Pitch of a note name in equal temperament, A4 = 440 Hz.</summary>
    public static double NoteHz(string note)
    {
        int letter = note.Length is 2 or 3 && note[0] != ' ' ? "C D EF G A B".IndexOf(note[0], StringComparison.Ordinal) : -1;
        int accidental = note.Length == 3 ? note[1] switch { '#' => 1, 'b' => -1, _ => -2 } : 0;
        if (letter < 0 || accidental < -1 || !char.IsAsciiDigit(note[^1]))
            throw new FormatException($"\"{note}\" is not a note (expected a name such as C5, F#4 or Bb3).");
        int midi = (note[^1] - '0' + 1) * 12 + letter + accidental;
        return 440 * Math.Pow(2, (midi - 69) / 12.0);
    }

    static string[] Tokens(string notes) =>
        notes.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|").ToArray();

    static List<Tone> Phrase(Tone instrument, double step, string[] tokens, string source)
    {
        var tones = new List<Tone>();
        Tone? held = null;
        for (int i = 0; i < tokens.Length; i++)
        {
            switch (tokens[i])
            {
                case "-" when held is null:
                    throw new FormatException($"\"{source}\": a hold at step {i} follows no note.");
                case "-":
                    held = held with { Length = held.Length + step };
                    continue;
                case ".":
                    break;
                default:
                    if (held is not null)
                        tones.Add(held);
                    held = instrument with { Start = instrument.Start + i * step, Length = step, Hz = NoteHz(tokens[i]) };
                    continue;
            }
            if (held is not null)
                tones.Add(held);
            held = null;
        }
        if (held is not null)
            tones.Add(held);
        return tones;
    }

    // Runs once at start-up over every sample: compile it optimised straight away instead of tiering up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Add(Tone tone, float[] mix, bool wrap, ref uint noise)
    {
        int start = (int)Math.Round(tone.Start * SampleRate);
        int gate = (int)Math.Round(tone.Length * SampleRate);
        int release = Math.Max(1, (int)Math.Round(tone.Release * SampleRate));
        int total = gate + release;
        int attack = Math.Max(1, (int)Math.Round(tone.Attack * SampleRate));
        int decay = Math.Max(1, (int)Math.Round(tone.Decay * SampleRate));
        double sustain = tone.Sustain, volume = tone.Volume, duty = tone.Duty, noiseMix = tone.Noise;
        Wave wave = tone.Wave;
        double step = tone.Hz / SampleRate;
        double sweep = tone.EndHz > 0 ? Math.Pow(tone.EndHz / tone.Hz, 1.0 / total) : 1;
        double smooth = 1 - Math.Exp(-2 * Math.PI * tone.Cutoff / SampleRate);
        double phase = 0, low = 0, level = 0, slope = 1.0 / attack;
        double sample = NextNoise(ref noise);
        int at = start;
        if (at >= mix.Length)
        {
            if (!wrap)
                return;
            at %= mix.Length;
        }

        for (int i = 0; i < total; i++)
        {
            // The envelope moves in straight lines: up over the attack, down to the sustain, down to 0 after the gate.
            if (i == gate)
                slope = -level / release;
            else if (i == attack && i < gate)
                slope = -(1 - sustain) / decay;
            else if (i == attack + decay && i < gate)
                slope = 0;

            double value = wave switch
            {
                Wave.Square => phase < duty ? 1 : -1,
                Wave.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
                _ => sample,
            };
            if (noiseMix > 0)
                value += (NextNoise(ref noise) - value) * noiseMix;
            low += (value - low) * smooth;
            mix[at] += (float)(low * level * volume);

            level += slope;
            phase += step;
            if (phase >= 1)
            {
                phase -= Math.Floor(phase);
                if (wave == Wave.Noise)
                    sample = NextNoise(ref noise);
            }
            step *= sweep;
            if (++at == mix.Length)
            {
                if (!wrap)
                    return;
                at = 0;
            }
        }
    }

    static short[] ToPcm(float[] mix)
    {
        var pcm = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++)
            pcm[i] = (short)Math.Round(Math.Clamp(mix[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    // Noise is seeded from the clip's name, so every start-up renders the same samples.
    static uint Seed(string name)
    {
        uint seed = 2166136261;
        foreach (char c in name)
            seed = (seed ^ c) * 16777619;
        return seed == 0 ? 1 : seed;
    }

    static double NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (double)uint.MaxValue * 2 - 1;
    }
}
