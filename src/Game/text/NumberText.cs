using System.Globalization;

namespace Brushblade.Game.Text;

/// <summary>
/// The decimal texts of small counts, made once: slot grids write quantities into labels as they scroll, and
/// a steady scroll should make no new strings.
/// </summary>
public static class NumberText
{
    const int Cached = 10_000;
    static readonly string?[] s_texts = new string?[Cached];

    public static string Of(int value) =>
        (uint)value < Cached
            ? s_texts[value] ??= value.ToString(CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);
}
