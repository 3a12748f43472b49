using Brushblade.Engine.Drawing;

namespace Brushblade.Smoke;

/// <summary>
/// Compares a capture with its reference. A pixel counts as different when a channel is off by more than
/// <see cref="ChannelTolerance"/>; the capture matches while such pixels stay under <see cref="AllowedShare"/>.
/// That absorbs rasteriser rounding on curved edges but not a missing glyph or a shifted panel.
/// </summary>
public static class ImageComparison
{
    public const int ChannelTolerance = 24;
    public const double AllowedShare = 0.001;

    public sealed record Result(int Different, int Total, Picture Diff)
    {
        public bool Matches => Different <= Total * AllowedShare;
        public double Share => (double)Different / Total;
    }

    /// <summary>Null when the sizes differ, else the count of differing pixels and a diff image (red where they differ).</summary>
    public static Result? Compare(Picture actual, Picture expected)
    {
        if (actual.Width != expected.Width || actual.Height != expected.Height) return null;
        var diff = new Picture(actual.Width, actual.Height);
        int different = 0;
        for (int i = 0; i < actual.Pixels.Length; i++)
        {
            Rgba a = actual.Pixels[i], e = expected.Pixels[i];
            int delta = Math.Max(Math.Max(Math.Abs(a.R - e.R), Math.Abs(a.G - e.G)), Math.Max(Math.Abs(a.B - e.B), Math.Abs(a.A - e.A)));
            if (delta > ChannelTolerance)
            {
                different++;
                diff.Pixels[i] = new Rgba(255, 0, 0);
            }
            else
            {
                // The matching picture, dimmed, so the red stands out where it belongs.
                byte grey = (byte)((e.R + e.G + e.B) / 9);
                diff.Pixels[i] = new Rgba(grey, grey, grey);
            }
        }
        return new Result(different, actual.Pixels.Length, diff);
    }
}
