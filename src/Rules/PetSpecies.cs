namespace Brushblade.Rules;

/// <summary>
/// The pet species: the pictures of the monster sheet, one per default monster level the modes reach. Picture 0 is
/// no species (a monster of it cannot be caught), so the species are 1 to <see cref="SheetCount"/> − 1.
/// </summary>
public static class PetSpecies
{
    /// <summary>Pictures on the monster sheet.</summary>
    public const int SheetCount = 200;

    /// <summary>Whether <paramref name="species"/> is a species a dash run can catch.</summary>
    public static bool IsSpecies(int species) => species is >= 1 and < SheetCount;
}
