/*
 * Measures the samples of the clips in the shared SoundBank, so that a changed sound which clicks,
 * drowns others or loops badly fails here. Names listed in Music are held to the rules for loops,
 * and the remaining names in the bank to those for effects. Levels are in decibels relative to the
 * largest 16-bit sample, worked out by the helpers at the end.
 */
using Brushblade.Engine.Platform;
using Brushblade.Game.Sound;

namespace Brushblade.Game.Tests.Sound;

public class SoundBankTests
{
    static readonly SoundBank Bank = SoundBank.Shared;
    static readonly string[] Music = ["SndMainBgm", "BgmNormal"];

    /// <summary>
    /// Built from the bank's own names, so a new effect is tested without being listed; new music
    /// must be added to Music or it is judged as an effect.
    /// </summary>
    public static TheoryData<string> Effects() => [.. Bank.Names.Except(Music)];

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectsAreBalancedAndStartAndEndWithoutAClick(string name)
    {
        AudioClip clip = Bank[name];

        Assert.Equal(Synth.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.02, 1.5);
        Assert.InRange(PeakDb(clip.Samples), -30, -1);
        // Loudness over the loudest 20 ms: every effect sits in one band, so none drowns the others.
        Assert.InRange(ShortTermDb(clip.Samples), -19, -9.5);
        // 64 of 32767 is about -54 dB, close enough to silence that the edge makes no audible
        // step.
        Assert.InRange(clip.Samples[0], -64, 64);
        Assert.InRange(clip.Samples[^1], -64, 64);
    }

    [Theory]
    [InlineData("SndMainBgm", 100)]
    [InlineData("BgmNormal", 150)]
    public void MusicLoopsAreWholeBarsQuieterThanEffectsAndSeamless(string name, double bpm)
    {
        short[] s = Bank[name].Samples;

        // Seconds times beats per second: at 100 bpm, 38.4 s would be 64 beats, or 16 bars of
        // four.
        double beats = s.Length / (double)Synth.SampleRate * bpm / 60;
        Assert.Equal(0, beats % 4, 2);
        Assert.InRange(beats / 4, 4, 16);
        Assert.InRange(PeakDb(s), -20, -1);
        Assert.InRange(RmsDb(s, 0, s.Length), -24, -17);
        // The jump from the last sample back to the first is no bigger than the steps inside the loop.
        int largestStep = 0;
        for (int i = 1; i < s.Length; i++)
            largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep);
    }

    [Theory]
    [InlineData("SndSpeech", 3)]
    [InlineData("SndRolling", 2)]
    public void LoopedEffectsRepeatEvenly(string name, int beats)
    {
        short[] s = Bank[name].Samples;
        int period = s.Length / beats;

        // Each beat starts silent and has sound: a loop of the clip ticks at one even pace.
        for (int b = 0; b < beats; b++)
        {
            Assert.InRange(s[b * period], -64, 64);
            Assert.True(RmsDb(s, b * period, (b + 1) * period) > -30);
        }
    }

    [Fact]
    public void BankHoldsTheMusicAndMadeEveryClipUnderItsOwnName()
    {
        Assert.Superset(new HashSet<string>(Music), new HashSet<string>(Bank.Names));
        Assert.All(Bank.Names, n => Assert.Equal(n, Bank[n].Name));
        Assert.Same(Bank, SoundBank.Shared);
    }

    [Fact]
    public void UnknownSoundIsAnErrorThatNamesIt()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => Bank["SndNoSuch"]);
        Assert.Contains("SndNoSuch", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Widened to int first, because Math.Abs throws on the smallest short.
    /// </summary>
    static double PeakDb(short[] s) => Db(s.Max(v => Math.Abs((int)v)));

    static double ShortTermDb(short[] s)
    {
        // A 20 ms window moves on by a quarter of its length, 5 ms, so a short burst is not missed
        // between windows. A clip shorter than the window is measured whole.
        int window = Synth.SampleRate / 50;
        double loudest = RmsDb(s, 0, Math.Min(window, s.Length));
        for (int from = window / 4; from + window <= s.Length; from += window / 4)
            loudest = Math.Max(loudest, RmsDb(s, from, from + window));
        return loudest;
    }

    /// <summary>
    /// Covers from up to but not including to, and needs at least one sample, since it divides by
    /// their number.
    /// </summary>
    static double RmsDb(short[] s, int from, int to)
    {
        double energy = 0;
        for (int i = from; i < to; i++)
            energy += (double)s[i] * s[i];
        return Db(Math.Sqrt(energy / (to - from)));
    }

    /// <summary>
    /// The floor of 1 keeps silence at about -90 dB, where the logarithm of 0 would give minus
    /// infinity.
    /// </summary>
    static double Db(double level) => 20 * Math.Log10(Math.Max(level, 1) / short.MaxValue);
}
