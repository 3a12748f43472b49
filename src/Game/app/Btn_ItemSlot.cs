namespace Brushblade.Game.App;

/// <summary>The slot button of the slot grids.</summary>
public class Btn_ItemSlot : Btn;
