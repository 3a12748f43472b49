namespace Brushblade.Engine.Ui;

/// <summary>
/// One row view of a <see cref="RecyclingListView"/>. The list makes rows from a template, shows each for one
/// record at a time and reuses it for another record once it scrolls out of view, so a row draws everything from
/// the record it is handed, every time.
/// </summary>
public class ListRow : Component
{
    /// <summary>The record this row shows; -1 while it is put aside.</summary>
    public int DataIndex { get; internal set; } = -1;

    /// <summary>Whether the row is in use (placed in the list) rather than waiting for reuse.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The template this row was made from; rows are reused only for the same template.</summary>
    [NotCloned] internal ListRow? Template;

    /// <summary>Redraws the row from what it already holds (the list asks for it on a refresh).</summary>
    public virtual void RefreshCellView() { }
}
