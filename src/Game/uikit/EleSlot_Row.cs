using Brushblade.Engine;

namespace Brushblade.Game.UiKit;

/// <summary>A row of pixel slots of one colour type in the drawing editor's palette.</summary>
public sealed class EleSlot_Row : Component
{
    public Btn_ItemSlot[] _Btn = [];
    /// <summary>The colour type the row lists.</summary>
    public string _Type = "";

    public void SetQty(int lv) { }
}
