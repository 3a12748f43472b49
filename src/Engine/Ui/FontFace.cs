namespace Brushblade.Engine.Ui;

/// <summary>
/// The typeface a label is set in. The window draws every face with the one font it loads, which covers Latin,
/// Hangul, kana and the CJK ideographs of all five languages, so a face only names which one a label asks for.
/// </summary>
public sealed record FontFace(string Name)
{
    /// <summary>The game's one font.</summary>
    public static readonly FontFace Default = new("default");
}
