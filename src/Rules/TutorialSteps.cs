namespace Brushblade.Rules;

/// <summary>
/// The new-player tutorial's steps as the server holds them to what it has seen: which steps end in a saved
/// drawing, a won fight, a decomposition begun or the name, and the least time between two advances.
/// </summary>
public static class TutorialSteps
{
    /// <summary>The step value once the tutorial is over.</summary>
    public const int Done = 15;

    /// <summary>The step whose fight is the tower's boss; the other fight steps are dungeon runs.</summary>
    public const int BossStep = 10;

    /// <summary>The step in which a decomposition is begun.</summary>
    public const int DecompStep = 12;

    /// <summary>Swords the decomposition step needs: one worn, one to break. With fewer the step passes on.</summary>
    public const int SwordsToBreakOne = 2;

    /// <summary>The step in which the player names the hero.</summary>
    public const int NameStep = 13;

    /// <summary>
    /// The least time from an advance to the next one that has nothing else to check: each of those steps holds at
    /// least two pointed taps (the pointer waits 0.5 s after each), a result screen or a 2 s wait before it advances.
    /// </summary>
    public static readonly TimeSpan StepMinTime = TimeSpan.FromSeconds(1);

    private static readonly int[] s_drawingSteps = [0, 1, 5, 8];
    private static readonly int[] s_fightSteps = [3, 7, BossStep];

    /// <summary>Steps that end when the drawing editor saves a piece.</summary>
    public static bool SavesDrawing(int step) => Array.IndexOf(s_drawingSteps, step) >= 0;

    /// <summary>Steps that end in a won fight, reported before the advance.</summary>
    public static bool EndsInFight(int step) => Array.IndexOf(s_fightSteps, step) >= 0;
}
