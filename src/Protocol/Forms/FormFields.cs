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
    {
        _fields = [.. fields];
        IsMultipart = isMultipart;
        foreach (var field in _fields)
        {
            if (!_byName.TryAdd(field.Key, field.Value))
            {
                throw new FormatException($"The field '{TextExcerpt.Of(field.Key)}' occurs twice.");
            }
        }
    }

    /// <summary>True when the form came as multipart (plain values, no hash).</summary>
    public bool IsMultipart { get; }

    public int Count => _fields.Count;

    public KeyValuePair<string, string> this[int index] => _fields[index];

    public bool TryGetValue(string name, [MaybeNullWhen(false)] out string value) => _byName.TryGetValue(name, out value);

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => _fields.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
