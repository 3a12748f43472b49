namespace Brushblade.Game.UiKit.Prototypes;

/// <summary>A slot of the virtual grid test (<see cref="ItemScroll"/>): a button that knows its running index.</summary>
public class ScrollSlotBase : Btn
{
    public int _SlotIndex;

    public void SetStart()
    {
    }
}
