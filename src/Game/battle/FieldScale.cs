using Brushblade.Engine.Drawing;

namespace Brushblade.Game.Battle;

/// <summary>
/// How big pictures stand on the battle field. The camera sees 66 units top to bottom at level 0, so one art pixel
/// is half a unit: a hero of about sixteen pixels stands an eighth of the field high. The art kit paints its field
/// pictures at this scale; a picture made for another is re-cut here.
/// </summary>
public static class FieldScale
{
    /// <summary>Art pixels per world unit on the field.</summary>
    public const float PixelsPerUnit = Art.Art.PixelsPerUnit;

    /// <summary>The same picture, region and pivot, at the field's scale.</summary>
    public static Sprite OnField(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return new Sprite(sprite.Image, sprite.Region, sprite.Pivot, PixelsPerUnit, sprite.Border, sprite.Name);
    }

    /// <summary>World units on the field for a length the art kit gives in its own units.</summary>
    public static float FromArtUnits(float artUnits) => artUnits / Art.Art.UnitsPerPixel / PixelsPerUnit;
}
