namespace Brushblade.Engine.Ui;

/// <summary>Where a label's lines sit in its rectangle.</summary>
public enum TextAlign : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
