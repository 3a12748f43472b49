using System.Runtime.CompilerServices;

namespace Brushblade.Engine.Raylib;

/// <summary>
/// The thread a backend object belongs to: the window's, since the window library is not thread-safe and every
/// native call must come from the thread that opened the window. Each backend object takes it when it is made (the
/// window's objects are made on its thread; the sound device is handed it) and checks it on every call. The check
/// is on in debug builds and with BRUSHBLADE_CHECK_THREADS=1 (the smoke test's children), and throws. Its only
/// exceptions are two steps of the window's opening, which run on the thread pool and say why they may:
/// opening the sound device (<see cref="RaylibAudio.Open(BackendThread)"/>) and rasterising the font
/// (<see cref="FontAtlas.Prepare(string?)"/>).
/// </summary>
internal readonly struct BackendThread
{
    public const string Variable = "BRUSHBLADE_CHECK_THREADS";
    /// <summary>What a call from the wrong thread writes to stderr first, should the exception be swallowed.</summary>
    public const string Mark = "thread check:";

#if DEBUG
    static readonly bool Checked = true;
#else
    static readonly bool Checked = Environment.GetEnvironmentVariable(Variable) == "1";
#endif

    readonly int _id;

    BackendThread(int id) => _id = id;

    /// <summary>The calling thread.</summary>
    public static BackendThread Current => new(Environment.CurrentManagedThreadId);

    /// <summary>Throws (when checked) unless called on the owner's thread.</summary>
    public void Check([CallerMemberName] string member = "", [CallerFilePath] string file = "")
    {
        if (!Checked || Environment.CurrentManagedThreadId == _id) return;
        Fail(Path.GetFileNameWithoutExtension(file) + "." + member);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void Fail(string call)
    {
        string message = $"{Mark} {call} was called on thread {Environment.CurrentManagedThreadId}, not on the window's thread {_id}";
        Console.Error.WriteLine(message);
        throw new InvalidOperationException(message);
    }
}
