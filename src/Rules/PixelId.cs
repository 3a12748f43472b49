using System.Diagnostics.CodeAnalysis;

namespace Brushblade.Rules;

/// <summary>
/// A cell key: either the empty cell ("0") or a three-character pixel uid (colour type, level
/// character, option). Keys are read as the game always read them (<see cref="Parse"/>): one of the 16 types, a level
/// character of which anything but "0" to "9" and "a" is level digit 0, and any option character, offered at that
/// level or not. Only where a pixel or a drawing is made (the editor, the server's check of a new drawing) are keys
/// held to what the editor offers (<see cref="Create"/>, <see cref="TryParseNew"/>). <c>default</c> is the empty cell.
/// </summary>
public readonly struct PixelId : IEquatable<PixelId>
{
    /// <summary>Weight of every pixel; a piece weighs its pixels' weights times 0.001 kg.</summary>
    public const int Weight = 100;

    private readonly byte _typePlusOne; // 0 marks the empty cell
    private readonly byte _levelDigit;
    private readonly char _option;

    private PixelId(int typeIndex, int levelDigit, char option)
    {
        _typePlusOne = (byte)(typeIndex + 1);
        _levelDigit = (byte)levelDigit;
        _option = option;
    }

    /// <summary>The empty cell "0".</summary>
    public static PixelId Empty => default;

    public bool IsEmpty => _typePlusOne == 0;

    /// <summary>Type index 0 to 15 (sort order, list rows); -1 for the empty cell.</summary>
    public int TypeIndex => _typePlusOne - 1;

    /// <summary>The colour-type character; '\0' for the empty cell.</summary>
    public char Type => IsEmpty ? '\0' : PixelTypes.All[TypeIndex];

    /// <summary>Level digit 0 to 10 (the level character "a" is 10).</summary>
    public int LevelDigit => _levelDigit;

    /// <summary>The record's <c>level</c>: level digit + 1, so 1 to 11.</summary>
    public int Level => _levelDigit + 1;

    /// <summary>The option character; '\0' for the empty cell.</summary>
    public char Option => _option;

    public bool IsDark => TypeIndex >= 8;

    /// <summary>Option "0": the only pixels that are stocked, counted, bought and rewarded.</summary>
    public bool IsBase => _option == '0';

    /// <summary>Option "a": nothing is painted, but the pixel counts like any other.</summary>
    public bool IsTransparent => _option == 'a';

    /// <summary>Options "b", "c", "d": the cell alternates between two colours.</summary>
    public bool IsTwoColor => _option is 'b' or 'c' or 'd';

    /// <summary>The base pixel of this id's type and level (option "0"); the empty cell stays empty.</summary>
    public PixelId BasePixel => IsEmpty ? this : new PixelId(TypeIndex, _levelDigit, '0');

    /// <summary>
    /// The uid of a type, a level digit (0 to 10, written "a" for 10) and an option. Throws
    /// <see cref="ArgumentException"/> for anything that is not a pixel the game can make.
    /// </summary>
    public static PixelId Create(char type, int levelDigit, char option)
    {
        int t = PixelTypes.IndexOf(type);
        if (t < 0)
            throw new ArgumentException($"'{type}' is not a colour type", nameof(type));
        if (levelDigit is < 0 or > 10)
            throw new ArgumentOutOfRangeException(nameof(levelDigit), levelDigit, "level digits run 0 to 10");
        if (!PixelTypes.IsOptionAllowed(levelDigit, option))
            throw new ArgumentException($"option '{option}' does not exist at level digit {levelDigit}", nameof(option));
        return new PixelId(t, levelDigit, option);
    }

    /// <summary>Reads a cell key as the game reads stored keys (see <see cref="TryParse"/>); throws <see cref="FormatException"/> otherwise.</summary>
    public static PixelId Parse(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return TryParse(key, out PixelId id) ? id : throw new FormatException($"\"{key}\" is not a pixel id");
    }

    /// <summary>
    /// Reads a stored cell key: "0", or a known colour type, a level character (anything but "0" to "9" and "a"
    /// reads as level digit 0) and an option character "0" to "9" or "a" to "d", whether or not the editor offers it
    /// at that level ("15a", "013"). An unknown type or option, or a key of another length, is no pixel id.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> key, out PixelId id)
    {
        id = default;
        if (key.Length == 1 && key[0] == '0')
            return true;
        if (key.Length != 3)
            return false;
        int t = PixelTypes.IndexOf(key[0]);
        if (t < 0 || !PixelTypes.IsOption(key[2]))
            return false;
        id = new PixelId(t, Math.Max(PixelTypes.LevelDigitOf(key[1]), 0), key[2]);
        return true;
    }

    /// <summary>
    /// Reads a key of a new drawing strictly: "0" or a uid the editor can make (a level character "0" to "9" or
    /// "a", and an option offered at that level).
    /// </summary>
    public static bool TryParseNew(ReadOnlySpan<char> key, out PixelId id)
    {
        id = default;
        if (key.Length == 1 && key[0] == '0')
            return true;
        if (key.Length != 3)
            return false;
        int t = PixelTypes.IndexOf(key[0]);
        int d = PixelTypes.LevelDigitOf(key[1]);
        if (t < 0 || d < 0 || !PixelTypes.IsOptionAllowed(d, key[2]))
            return false;
        id = new PixelId(t, d, key[2]);
        return true;
    }

    /// <summary>Whether the editor can make this id: its option is offered at its level.</summary>
    public bool IsMakeable => IsEmpty || PixelTypes.IsOptionAllowed(_levelDigit, _option);

    /// <summary>Reads the uid of a pixel record the way the record derives its fields: as <see cref="Parse"/>.</summary>
    public static PixelId FromRecord(string uid)
    {
        ArgumentNullException.ThrowIfNull(uid);
        return uid.Length == 3 && TryParse(uid, out PixelId id) ? id : throw new FormatException($"\"{uid}\" is not a pixel record uid");
    }

    /// <summary>Builds an id the derived rules have already proven valid.</summary>
    internal static PixelId Trusted(int typeIndex, int levelDigit, char option) => new(typeIndex, levelDigit, option);

    /// <summary>Characters this key takes in a cell string: 1 for "0", else 3.</summary>
    internal int KeyLength => IsEmpty ? 1 : 3;

    internal void WriteTo(Span<char> destination)
    {
        if (IsEmpty)
        {
            destination[0] = '0';
            return;
        }
        destination[0] = Type;
        destination[1] = PixelTypes.LevelChar(_levelDigit);
        destination[2] = _option;
    }

    /// <summary>The cell key: "0" for the empty cell, else the uid.</summary>
    public override string ToString()
    {
        if (IsEmpty)
            return "0";
        return string.Create(3, this, static (span, id) => id.WriteTo(span));
    }

    public bool Equals(PixelId other) =>
        _typePlusOne == other._typePlusOne && _levelDigit == other._levelDigit && _option == other._option;

    public override bool Equals([NotNullWhen(true)] object? obj) => obj is PixelId other && Equals(other);

    public override int GetHashCode() => (_typePlusOne << 16) | (_levelDigit << 8) | _option;

    public static bool operator ==(PixelId left, PixelId right) => left.Equals(right);

    public static bool operator !=(PixelId left, PixelId right) => !left.Equals(right);
}
