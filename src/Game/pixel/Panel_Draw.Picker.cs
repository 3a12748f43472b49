using Brushblade.Game.App;

namespace Brushblade.Game.Pixel;

public sealed partial class Panel_Draw
{
    /// <summary>Raised with every hand-over of the pixel screen's picker: a held pixel's uid, or "0" for none.</summary>
    public event Action<string>? PixelPicked;

    /// <summary>
    /// The pixel screen's picker (<see cref="Panel_Element.ActivePalletMode"/>) hands its pick here: a held pixel's
    /// uid becomes the pick; "0" means it was closed without one and the pick stays as it was.
    /// </summary>
    public void ClickScrollEleSlot(string uid)
    {
        ArgumentNullException.ThrowIfNull(uid);
        if (uid != "0" && S._EleData.TryGetValue(uid, out var record) && record.qty > 0)
            _PickUid = uid;
        PixelPicked?.Invoke(uid);
    }
}
