namespace Brushblade.Rules;

/// <summary>
/// The colours a pixel id gives. A null entry is a colour the rule does not set for that id; the pixel
/// record keeps whatever it held there.
/// </summary>
/// <param name="Col">The drawn colour.</param>
/// <param name="Col2">Second colour of the two-colour options "b", "c" and "d".</param>
/// <param name="ColInvert">Contrast backing shown on slot faces from level 7.</param>
/// <param name="ColSlot">Background of the pixel's slot face.</param>
/// <param name="ColFrom">Start of the slot face's colour cycle (base pixels of level digits 8 to 10).</param>
/// <param name="ColTo">End of that colour cycle.</param>
public readonly record struct PixelColorSet(
    PixelColor Col,
    PixelColor? Col2,
    PixelColor? ColInvert,
    PixelColor ColSlot,
    PixelColor? ColFrom,
    PixelColor? ColTo);
