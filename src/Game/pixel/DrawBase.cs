namespace Brushblade.Game.Pixel;

/// <summary>A piece that follows the drawing canvas cell by cell.</summary>
public interface DrawBase
{
    /// <summary>Recomputes the piece's stats from its cells, scaled by <paramref name="multiply"/>.</summary>
    void UpdateStat(float multiply);

    /// <summary>Puts a cell key ("0" for empty) on one cell, row by row from the top left.</summary>
    void SetGridOneCell(int index, string key);

    /// <summary>Empties every cell.</summary>
    void Reset();
}
