namespace Brushblade.Game.UiKit;

/// <summary>Base of every list row record; each list kind derives its own.</summary>
public class CellViewDataBase
{
    /// <summary>The row's length along the list when above 0; 0 takes the row template's.</summary>
    public float cellviewSize;
}
