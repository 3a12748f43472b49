namespace Brushblade.Rules;

/// <summary>
/// The colour types, levels and options a pixel id is made of. The pixel screen's type tables
/// (<c>_TYPE</c>, <c>_TYPE_A</c>, <c>_TYPE_B</c>, <c>_LV_MAX</c>) are these.
/// </summary>
public static class PixelTypes
{
    /// <summary>The 16 colour types in type-index order: light "0" to "7", then dark "a" to "h".</summary>
    public const string All = "01234567abcdefgh";

    /// <summary>The light half; a type and its twin stand at the same position in both halves.</summary>
    public const string Light = "01234567";

    /// <summary>The dark half.</summary>
    public const string Dark = "abcdefgh";

    /// <summary>Number of level digits (0 to 10); a record's <c>level</c> is the digit + 1, so this is the top level.</summary>
    public const int LevelCount = 11;

    /// <summary>Index of the grey light type "7" within a half; its twin "h" is grey too.</summary>
    internal const int GreyInHalf = 7;

    // Hue in degrees per position within a half; the grey position has no hue.
    private static readonly float[] s_hue = [0f, 30f, 60f, 120f, 180f, 240f, 300f, 0f];

    // Highest option index per level digit (options "0".."9" are 0..9, "a".."d" are 10..13).
    // The editor offers exactly these, so a key outside them is not a pixel the game can make.
    private static readonly int[] s_maxOption = [0, 0, 0, 0, 0, 4, 9, 10, 11, 12, 13];

    private const string OptionChars = "0123456789abcd";

    /// <summary>True for an option character of any level: "0" to "9", "a" (transparent), "b" to "d" (two colours).</summary>
    internal static bool IsOption(char option) => option is >= '0' and <= '9' or >= 'a' and <= 'd';

    /// <summary>Type index 0 to 15 of a colour type, or -1 for a character that is no colour type.</summary>
    public static int IndexOf(char type) => type switch
    {
        >= '0' and <= '7' => type - '0',
        >= 'a' and <= 'h' => type - 'a' + 8,
        _ => -1,
    };

    /// <summary>True for the dark types "a" to "h".</summary>
    public static bool IsDark(char type) => type is >= 'a' and <= 'h';

    /// <summary>True for the light types "0" to "7".</summary>
    public static bool IsLight(char type) => type is >= '0' and <= '7';

    /// <summary>The twin type (same hue, other brightness); a character in neither half is its own twin.</summary>
    public static char Twin(char type)
    {
        int i = IndexOf(type);
        return i < 0 ? type : All[(i + 8) % 16];
    }

    /// <summary>The options the editor offers at a level digit, as one string of option characters.</summary>
    public static string Options(int levelDigit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(levelDigit);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(levelDigit, LevelCount);
        return OptionChars[..(s_maxOption[levelDigit] + 1)];
    }

    /// <summary>The level character of a level digit: "0" to "9", "a" for 10.</summary>
    public static char LevelChar(int levelDigit) => levelDigit == 10 ? 'a' : (char)('0' + levelDigit);

    /// <summary>Level digit of a level character, or -1 when it is none.</summary>
    internal static int LevelDigitOf(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        'a' => 10,
        _ => -1,
    };

    /// <summary>True when the option exists at that level digit.</summary>
    internal static bool IsOptionAllowed(int levelDigit, char option)
    {
        int index = OptionChars.IndexOf(option, StringComparison.Ordinal);
        return index >= 0 && index <= s_maxOption[levelDigit];
    }

    internal static float Hue(int typeIndex) => s_hue[typeIndex % 8];

    internal static bool IsGrey(int typeIndex) => typeIndex % 8 == GreyInHalf;
}
