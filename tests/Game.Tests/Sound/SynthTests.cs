/*
 * Checks the synthesizer from note names up to whole songs. NoteHz and Phrase are compared with
 * exact pitches and times, while Render is judged by its samples: Amplitude reads the envelope at
 * a moment and Crossings estimates the pitch over a stretch. Many tones use a square wave with a
 * very high Cutoff, so that the level of the samples follows the envelope.
 */
using Brushblade.Game.Sound;

namespace Brushblade.Game.Tests.Sound;

public class SynthTests
{
    const int Rate = Synth.SampleRate;

    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("A5", 880.0)]
    [InlineData("C4", 261.626)]
    [InlineData("F#4", 369.994)]
    [InlineData("Bb3", 233.082)]
    [InlineData("B0", 30.868)]
    public void NoteNamesGiveEqualTemperedPitches(string note, double hz) =>
        Assert.Equal(hz, Synth.NoteHz(note), 2);

    /// <summary>
    /// The cases are an unknown letter, a missing octave with and without a sharp, an unknown
    /// accidental, a two-digit octave and a lower-case letter.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("Cx4")]
    [InlineData("C10")]
    [InlineData("c4")]
    public void BadNoteNamesAreRefusedByName(string note)
    {
        var error = Assert.Throws<FormatException>(() => Synth.NoteHz(note));
        Assert.Contains(note, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void PhraseHoldsRestsAndSkipsBarLines()
    {
        var tones = Synth.Phrase(new Tone(Wave.Square, 0, 0) { Start = 1 }, 0.1, "C5 - . E5 | G5 - -");

        // Steps last 0.1 s from the template's start at 1: C5 is held for two steps, the rest
        // takes 1.2 to 1.3, E5 takes one step, the bar line takes no time, and G5 fills three
        // steps from 1.4.
        Assert.Collection(tones,
            t => AssertTone(t, 1.0, 0.2, 523.251),
            t => AssertTone(t, 1.3, 0.1, 659.255),
            t => AssertTone(t, 1.4, 0.3, 783.991));
    }

    [Theory]
    [InlineData("- C5")]
    [InlineData("C5 . - D5")]
    public void HoldWithoutNoteIsRefused(string notes) =>
        Assert.Throws<FormatException>(() => Synth.Phrase(new Tone(Wave.Square, 0, 0), 0.1, notes));

    [Fact]
    public void ClipLastsUntilTheLastReleaseEnds()
    {
        var clip = Synth.Render("t", [
            new Tone(Wave.Square, 440, 0.1) { Release = 0.05 },
            new Tone(Wave.Triangle, 440, 0.2) { Start = 0.3, Release = 0.1 },
        ]);

        Assert.Equal(Rate, clip.SampleRate);
        // The second tone ends last, at 0.3 + 0.2 + 0.1 = 0.6 s; the first is silent from 0.15 s.
        // A part sample is rounded up.
        Assert.Equal((int)Math.Ceiling(0.6 * Rate), clip.Samples.Length);
        Assert.Equal("t", clip.Name);
    }

    [Fact]
    public void EnvelopeRampsUpHoldsTheSustainAndEndsSilent()
    {
        // An unfiltered square shows the envelope directly as its amplitude.
        var tone = new Tone(Wave.Square, 441, 0.5) { Attack = 0.01, Decay = 0.1, Sustain = 0.5, Release = 0.1, Volume = 0.8, Cutoff = 1e6 };
        short[] s = Synth.Render("env", [tone]).Samples;

        Assert.Equal(0, s[0]);
        Assert.True(Amplitude(s, 0.002) < Amplitude(s, 0.008), "the attack rises");
        // The attack has just peaked at the Volume of 0.8. The decay then falls to 0.8 * 0.5 =
        // 0.4, which holds until 0.5 s, and halfway through the release 0.2 is left.
        Assert.Equal(0.8, Amplitude(s, 0.011), 1);
        Assert.Equal(0.4, Amplitude(s, 0.3), 2);
        Assert.Equal(0.2, Amplitude(s, 0.55), 1);
        Assert.True(Math.Abs((int)s[^1]) < 400, "the release ends at silence");
    }

    [Fact]
    public void EnvelopeShorterThanItsAttackStillReleasesToSilence()
    {
        var tone = new Tone(Wave.Square, 441, 0.01) { Attack = 0.05, Release = 0.02, Volume = 0.8, Cutoff = 1e6 };
        short[] s = Synth.Render("short", [tone]).Samples;

        // The tone ends after 0.01 s of a 0.05 s attack, so it gets to a fifth of its volume,
        // 0.16; the bound of 0.2 shows that the release starts from there and not from the full
        // level.
        Assert.True(s.Max(v => Math.Abs((int)v)) < 0.8 * 0.25 * short.MaxValue);
        Assert.True(Math.Abs((int)s[^1]) < 100);
    }

    [Theory]
    [InlineData(Wave.Square, 441, 0)]
    [InlineData(Wave.Triangle, 441, 0)]
    [InlineData(Wave.Square, 300, 1200)]
    [InlineData(Wave.Triangle, 1200, 300)]
    public void PitchFollowsTheSweep(Wave wave, double from, double to)
    {
        var tone = new Tone(wave, from, 0.95) { EndHz = to, Release = 0.05, Sustain = 1, Cutoff = 1e6 };
        short[] s = Synth.Render("sweep", [tone]).Samples;

        // An EndHz of 0 means no sweep, so the pitch at the end must equal the one at the start.
        double end = to > 0 ? to : from;
        // A period has two crossings, so the count is halved and divided by the 0.04 s window. One
        // crossing more or less shifts the result by 12.5 Hz, hence the tolerance of a tenth.
        Assert.Equal(from, Crossings(s, 0.02, 0.06) / 2 / 0.04, from * 0.1);
        Assert.Equal(end, Crossings(s, 0.94, 0.98) / 2 / 0.04, end * 0.1);
    }

    [Fact]
    public void NoiseIsTheSameOnEveryRenderAndDiffersByName()
    {
        Tone[] tones = [new Tone(Wave.Noise, 8000, 0.1), new Tone(Wave.Square, 440, 0.1) { Noise = 0.5 }];

        // The noise depends on the clip's name and not on chance, so a render can be repeated
        // exactly.
        Assert.Equal(Synth.Render("a", tones).Samples, Synth.Render("a", tones).Samples);
        Assert.NotEqual(Synth.Render("a", tones).Samples, Synth.Render("b", tones).Samples);
    }

    [Fact]
    public void LoudMixesClampInsteadOfWrappingAround()
    {
        var loud = new Tone(Wave.Square, 100, 0.1) { Volume = 1, Sustain = 1, Cutoff = 1e6 };
        short[] s = Synth.Render("loud", [loud, loud, loud]).Samples;

        Assert.Contains(short.MaxValue, s);
        // The lower limit is -32767, not the -32768 a short could hold, so clipping is symmetric.
        Assert.Contains((short)-short.MaxValue, s);
        Assert.True(s[Rate / 20] is short.MaxValue or -short.MaxValue);
    }

    [Fact]
    public void SongIsWholeBarsAndItsTailsWrapToTheStart()
    {
        var song = new Song("loop", 120, 1)
        {
            // A quarter-note row: the last note's release runs past the end of the bar.
            Voices = [new(new Tone(Wave.Triangle, 0, 0) { Release = 0.2, Volume = 0.5 }, ". . . A4")],
            Kit = new Dictionary<char, Tone>(),
            Drums = "",
        };
        short[] s = Synth.Render(song).Samples;

        // One bar of four beats at 120 bpm lasts 2 s. A4 fills the last beat, from 1.5 s, and its
        // 0.2 s release is folded back onto the start instead of lengthening the clip.
        Assert.Equal(Rate * 2, s.Length);
        Assert.True(Amplitude(s, 0.05) > 0.02, "the release sounds at the start of the loop");
        Assert.True(Amplitude(s, 1.0) < 0.001, "nothing plays in the rests");
        Assert.True(Math.Abs(s[^1] - s[0]) < 2000, "no jump where the loop closes");
    }

    [Fact]
    public void SongDrumsPlayOnTheirStepsAndUnknownDrumsAreNamed()
    {
        var kit = new Dictionary<char, Tone> { ['k'] = new Tone(Wave.Noise, 8000, 0.02) { Volume = 0.5 } };
        var song = new Song("beat", 120, 1) { Voices = [], Kit = kit, Drums = "k.k." };

        short[] s = Synth.Render(song).Samples;
        Assert.True(Amplitude(s, 0.01) > 0.05);
        // Each of the four steps lasts half a second, so the hits fall at 0 and 1 s and the dot at
        // 0.5 s stays silent.
        Assert.True(Amplitude(s, 0.5 + 0.01) < 0.001);
        Assert.True(Amplitude(s, 1.0 + 0.01) > 0.05);

        var error = Assert.Throws<ArgumentException>(() => Synth.Render(song with { Drums = "k.x." }));
        Assert.Contains("'x'", error.Message, StringComparison.Ordinal);
    }

    static void AssertTone(Tone tone, double start, double length, double hz)
    {
        Assert.Equal(start, tone.Start, 6);
        Assert.Equal(length, tone.Length, 6);
        Assert.Equal(hz, tone.Hz, 2);
    }

    // Peak level, 0..1, over the 5 ms from the given second.
    static double Amplitude(short[] s, double at)
    {
        int from = (int)(at * Rate);
        int peak = 0;
        for (int i = from; i < Math.Min(s.Length, from + Rate / 200); i++)
            peak = Math.Max(peak, Math.Abs((int)s[i]));
        return peak / (double)short.MaxValue;
    }

    /// <summary>
    /// Counts changes of sign between neighbouring samples. Zero counts as positive, so a wave that
    /// falls to 0 and rises again adds nothing.
    /// </summary>
    static double Crossings(short[] s, double from, double to)
    {
        int count = 0;
        for (int i = (int)(from * Rate) + 1; i < (int)(to * Rate); i++)
            if ((s[i - 1] < 0) != (s[i] < 0))
                count++;
        return count;
    }
}
