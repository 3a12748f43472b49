using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Brushblade.Protocol.Forms;

/// <summary>The decoded fields of one request, in the order sent; names are unique.</summary>
public sealed class FormFields : IReadOnlyList<KeyValuePair<string, string>>
{
    private readonly List<KeyValuePair<string, string>> _fields;
    private readonly Dictionary<string, string> _byName = new(StringComparer.Ordinal);

    /// <exception cref="FormatException">A name occurs twice.</exception>
    public FormFields(IEnumerable<KeyValuePair<string, string>> fields, bool isMultipart)
        : this(isMultipart, [.. fields])
    {
    }

    private FormFields(bool isMultipart, List<KeyValuePair<string, string>> fields)
    {
        _fields = fields;
        IsMultipart = isMultipart;
        foreach (var field in _fields)
        {
            if (!_byName.TryAdd(field.Key, field.Value))
            {
                throw new FormatException($"The field '{TextExcerpt.Of(field.Key)}' occurs twice.");
            }
        }
    }

    /// <summary>Keeps the decoder's own list rather than copying it; the caller no longer touches it.</summary>
    internal static FormFields Taking(List<KeyValuePair<string, string>> fields, bool isMultipart) => new(isMultipart, fields);

    /// <summary>True when the form came as multipart (plain values, no hash).</summary>
    public bool IsMultipart { get; }

    public int Count => _fields.Count;

    public KeyValuePair<string, string> this[int index] => _fields[index];

    public bool TryGetValue(string name, [MaybeNullWhen(false)] out string value) => _byName.TryGetValue(name, out value);

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => _fields.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
