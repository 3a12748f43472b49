namespace Brushblade.GameServer.Storage;

/// <summary>The current row of a kept statement, read by column number, on any engine.</summary>
internal interface IStoredRow
{
    /// <summary>A 32-bit column; a larger stored number is an error, not a wrapped value.</summary>
    int Int(int column);

    long Long(int column);

    bool IsNull(int column);

    /// <summary>A text column that must not be NULL.</summary>
    string Text(int column);

    string? NullableText(int column);

    byte[]? Blob(int column);
}
