namespace Brushblade.Rules;

/// <summary>
/// The two rules that turn one pixel into others of the same look: down-grading (copied drawings)
/// and the look-alike list (the editor's auto-draw).
/// </summary>
public static class SameLook
{
    /// <summary>
    /// Down-grades one cell key. Transparent keys become empty; level digits 0 to 4 stay; digit 5 stays
    /// when <paramref name="unique"/>, else becomes the base pixel whose digit is its option; digits 6 to 10
    /// fold their option to 0..4 (crossing to the twin type for options 5..9) and land on digit 5 when
    /// <paramref name="unique"/>, else on the base pixel of that digit.
    /// </summary>
    public static PixelId DownGrade(PixelId key, bool unique)
    {
        if (key.IsEmpty)
            return key;
        if (key.IsTransparent)
            return PixelId.Empty;

        int digit = key.LevelDigit;
        if (digit <= 4)
            return key;
        if (digit == 5)
            // The base pixel whose level character is the old option; an option that is no level character (only
            // in a stored key the editor could not make) reads as level digit 0, as every key does.
            return unique ? key : PixelId.Trusted(key.TypeIndex, Math.Max(PixelTypes.LevelDigitOf(key.Option), 0), '0');

        char op = key.Option;
        int type = key.TypeIndex;
        int folded;
        if (op is >= '0' and <= '4')
        {
            folded = op - '0';
        }
        else if (op is >= '5' and <= '9')
        {
            folded = op - '5';
            type = (type + 8) % 16;
        }
        else
        {
            folded = 4; // "b", "c", "d"
        }
        return unique
            ? PixelId.Trusted(type, 5, (char)('0' + folded))
            : PixelId.Trusted(type, folded, '0');
    }

    /// <summary>
    /// The look-alike list of a pixel, in the order the auto-draw tries it: for levels 10 down to 6 the
    /// same-type and twin-type keys that show the same colour (skipped for a transparent pixel), then the
    /// unique and the plain down-grade. 12 keys, or 2 for a transparent pixel; keys may repeat.
    /// </summary>
    public static PixelId[] LookAlikes(PixelId uid)
    {
        if (uid.IsEmpty)
            throw new ArgumentException("the empty cell has no look-alikes", nameof(uid));

        var list = new PixelId[uid.IsTransparent ? 2 : 12];
        int n = 0;
        if (!uid.IsTransparent)
        {
            int twin = (uid.TypeIndex + 8) % 16;
            for (int level = 10; level >= 6; level--)
            {
                list[n++] = PixelId.Trusted(uid.TypeIndex, level, SameTypeOption(uid, level));
                list[n++] = PixelId.Trusted(twin, level, TwinOption(uid, level));
            }
        }
        list[n++] = DownGrade(uid, true);
        list[n] = DownGrade(uid, false);
        return list;
    }

    private static char SameTypeOption(PixelId uid, int level)
    {
        if (uid.LevelDigit <= 4)
            return (char)('0' + uid.LevelDigit);
        return uid.Option switch
        {
            'd' when level <= 9 => '4',
            'c' when level <= 8 => '4',
            'b' when level <= 7 => '4',
            var op => op,
        };
    }

    private static char TwinOption(PixelId uid, int level)
    {
        if (uid.LevelDigit <= 4)
            return (char)('5' + uid.LevelDigit);
        return uid.Option switch
        {
            'd' => level <= 9 ? '4' : 'd',
            'b' or 'c' => '9',
            >= '0' and <= '4' and var op => (char)(op + 5),
            >= '5' and <= '9' and var op => (char)(op - 5),
            var op => op,
        };
    }
}
