using Brushblade.Engine.Ui;

namespace Brushblade.Game.UiKit;

/// <summary>
/// Base of every list row view. A row is reused for any record as the list scrolls, so <see cref="SetData"/> must
/// draw everything from the record it is given; <see cref="ListRow.RefreshCellView"/> redraws from the record kept.
/// </summary>
public class CellViewBase : ListRow
{
    public virtual void SetData(CellViewDataBase data) { }
}
