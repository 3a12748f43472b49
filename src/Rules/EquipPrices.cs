namespace Brushblade.Rules;

/// <summary>What the equipment screens charge, and the names a piece may take.</summary>
public static class EquipPrices
{
    /// <summary>Gold (credit) renaming one piece costs.</summary>
    public const int RenameCost = 5;

    /// <summary>Gold (credit) giving back every point spent on grid sizes costs.</summary>
    public const int ResetCost = 50;

    /// <summary>Longest piece name, counted as the name input counts it.</summary>
    public const int NameMaxLength = 20;

    /// <summary>
    /// A piece name as it is kept: trimmed, not empty, at most <see cref="NameMaxLength"/> as the input counts it,
    /// without control characters; otherwise null.
    /// </summary>
    public static string? ItemName(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var trimmed = text.Trim();
        if (trimmed.Length == 0 || PlayerText.InputLength(trimmed) > NameMaxLength)
        {
            return null;
        }

        foreach (var c in trimmed)
        {
            if (char.IsControl(c))
            {
                return null;
            }
        }

        return trimmed;
    }
}
