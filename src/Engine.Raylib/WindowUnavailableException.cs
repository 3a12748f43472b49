namespace Brushblade.Engine.Raylib;

/// <summary>No window can be opened on this machine; the message says what is missing.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message) : base(message)
    {
    }
}
