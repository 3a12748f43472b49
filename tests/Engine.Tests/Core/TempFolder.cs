/*
 * Gives a test its own directory and paths inside it; Dispose ignores an IOException, so a file
 * still in use does not fail the test.
 */
namespace Brushblade.Engine.Tests.Core;

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("brushblade-test-").FullName;

    /// <summary>
    /// System.IO.Path is spelled out because the Path property hides it here.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
