using System.Runtime.CompilerServices;

namespace Brushblade.Game.Battle;

/// <summary>
/// The detail of a fight log line written as an interpolated string: it is put together only when someone records
/// the fight, so a fight that nobody listens to builds no text for its hits, spawns and drops.
/// </summary>
[InterpolatedStringHandler]
public ref struct FightLogText
{
    DefaultInterpolatedStringHandler _text;
    readonly bool _on;

    public FightLogText(int literalLength, int formattedCount, GamePlay play, out bool recording)
    {
        ArgumentNullException.ThrowIfNull(play);
        recording = _on = play.FightLogRecorded;
        _text = recording ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    internal string Finish() => _on ? _text.ToStringAndClear() : "";
}
