namespace Brushblade.Rules;

/// <summary>
/// The colour rule: what a pixel id looks like. Built so that, for k = 0..4, option k at level digits
/// 5 to 10 shows the colour of the base pixel of digit k, and so does option k + 5 of the twin type.
/// </summary>
public static class PixelColors
{
    private const float Bright = 1.0f;
    private const float Dim = 0.4f;

    // Saturation by level digit 0..4, and by option digit (mod 5) from level digit 5.
    private static readonly float[] s_saturation = [0.2f, 0.4f, 0.6f, 0.8f, 1.0f];

    // Greys of the light type "7" by step 0..4; the dark type "h" runs the other way.
    private static readonly float[] s_lightGrey = [0.6f, 0.7f, 0.8f, 0.9f, 1.0f];
    private static readonly float[] s_darkGrey = [0.4f, 0.3f, 0.2f, 0.1f, 0.0f];

    /// <summary>All colours of a pixel id (the pixel record's <c>_Col</c> .. <c>_ColTo</c>). The empty cell has none.</summary>
    public static PixelColorSet For(PixelId id)
    {
        if (id.IsEmpty)
            throw new ArgumentException("the empty cell has no colours", nameof(id));
        return PixelTypes.IsGrey(id.TypeIndex) ? Grey(id) : Hued(id);
    }

    /// <summary>The drawn colour of a pixel id (<c>_Col</c>).</summary>
    public static PixelColor Of(PixelId id) => For(id).Col;

    private static PixelColorSet Hued(PixelId id)
    {
        float hue = PixelTypes.Hue(id.TypeIndex);
        float r = id.IsDark ? Dim : Bright;   // the type's own brightness
        float other = id.IsDark ? Bright : Dim;
        int digit = id.LevelDigit;
        char op = id.Option;

        if (digit <= 4)
        {
            PixelColor plain = PixelColor.FromHsb(hue, s_saturation[digit], r);
            return new PixelColorSet(plain, null, null, plain, null, null);
        }

        float s = op is >= '0' and <= '9' ? s_saturation[(op - '0') % 5] : 0f;
        float b = op is >= '5' and <= '9' ? other : r;
        float notB = b == Dim ? Bright : Dim;

        PixelColor col;
        PixelColor? col2 = null;
        switch (op)
        {
            case 'b':
                col = PixelColor.FromHsb(hue, 1f, r);
                col2 = PixelColor.FromHsb(hue, 0.2f, r);
                break;
            case 'c':
                col = PixelColor.FromHsb(hue, 0.2f, r);
                col2 = PixelColor.FromHsb(hue, 1f, r);
                break;
            case 'd':
                col = PixelColor.FromHsb(hue, 1f, r);
                col2 = PixelColor.FromHsb(hue, 1f, other);
                break;
            default:
                col = PixelColor.FromHsb(hue, s, b);
                break;
        }

        (PixelColor? from, PixelColor? to) = (op, digit) switch
        {
            ('0', 8) => ((PixelColor?)PixelColor.FromHsb(hue, 1f, r), (PixelColor?)PixelColor.FromHsb(hue, 0.2f, r)),
            ('0', 9) => (PixelColor.FromHsb(hue, 0.2f, r), PixelColor.FromHsb(hue, 1f, r)),
            ('0', 10) => (PixelColor.FromHsb(hue, 1f, r), PixelColor.FromHsb(hue, 1f, other)),
            _ => (null, null),
        };

        return new PixelColorSet(col, col2, PixelColor.FromHsb(hue, 1f, notB), PixelColor.FromHsb(hue, 1f, b), from, to);
    }

    private static PixelColorSet Grey(PixelId id)
    {
        bool light = !id.IsDark;
        float[] own = light ? s_lightGrey : s_darkGrey;
        float[] swapped = light ? s_darkGrey : s_lightGrey;
        // The grey table gives the contrast backing without a level condition, so it is set at every digit.
        PixelColor invert = PixelColor.Grey(light ? 0f : 1f);
        int digit = id.LevelDigit;
        char op = id.Option;

        if (digit <= 4)
        {
            PixelColor plain = PixelColor.Grey(own[digit]);
            return new PixelColorSet(plain, null, invert, plain, null, null);
        }

        (float col, float? col2) = op switch
        {
            >= '0' and <= '4' => (own[op - '0'], null),
            >= '5' and <= '9' => (swapped[op - '5'], null),
            'b' => light ? (1.0f, 0.6f) : (0.0f, 0.4f),
            'c' => light ? (0.6f, 1.0f) : (0.4f, 0.0f),
            'd' => light ? (1.0f, 0.0f) : (0.0f, 1.0f),
            _ => (0f, (float?)null),
        };

        (float? from, float? to) = (op, digit) switch
        {
            ('0', 8) => light ? (0.6f, 1.0f) : (0.4f, 0.0f),
            ('0', 9) => light ? (1.0f, 0.6f) : (0.0f, 0.4f),
            ('0', 10) => light ? (1.0f, 0.0f) : (0.0f, 1.0f),
            _ => ((float?)null, (float?)null),
        };

        return new PixelColorSet(
            PixelColor.Grey(col),
            col2 is { } c2 ? PixelColor.Grey(c2) : null,
            invert,
            PixelColor.Grey(light ? 1f : 0f),
            from is { } f ? PixelColor.Grey(f) : null,
            to is { } t ? PixelColor.Grey(t) : null);
    }
}
