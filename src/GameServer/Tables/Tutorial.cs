using Brushblade.GameServer.Hosting;
using Brushblade.GameServer.Storage;
using Brushblade.Rules;

namespace Brushblade.GameServer.Tables;

/// <summary>
/// What the server has seen of the tutorial's steps. Some steps advance before their own request is answered (a
/// wearing step saves after its advance, the compose is in flight), so an advance asks only for what the step's
/// order of requests has surely sent by then: a drawing saved, a won fight reported, a decomposition begun, the
/// name stored; every other step is held to the least time a step takes since the advance before it.
/// </summary>
internal static class Tutorial
{
    /// <summary>The pace kind of the tutorial's advances.</summary>
    private const string StepPace = "tuto";

    /// <summary>The claim a tutorial fight's free reward takes.</summary>
    public static string FightClaim(int step) => "tuto#" + step;

    /// <summary>The record that a step's own action (a drawing, a decomposition) reached the server.</summary>
    private static string ActionClaim(int step) => "tutodid#" + step;

    /// <summary>A drawing was saved: the record of a drawing step.</summary>
    public static void SawDrawing(GameRequest request) => Saw(request, TutorialSteps.SavesDrawing);

    /// <summary>A decomposition was begun or done: the record of the decomposition step.</summary>
    public static void SawDecomposition(GameRequest request) => Saw(request, step => step == TutorialSteps.DecompStep);

    /// <summary>Whether the step <paramref name="from"/> may advance now; takes the step's pace when it may.</summary>
    public static bool MayAdvance(GameRequest request, int from)
    {
        var uid = request.UserUid;
        var store = request.Store;
        bool? seen = from switch
        {
            _ when TutorialSteps.SavesDrawing(from) => store.HasClaim(uid, ActionClaim(from)),
            _ when TutorialSteps.EndsInFight(from) => store.HasClaim(uid, FightClaim(from)),
            // Without a second sword (the boss's prize missing) the step has nothing to break and passes on.
            TutorialSteps.DecompStep => store.HasClaim(uid, ActionClaim(from)) || store.GetDecomp(uid).Item != 0
                || SwordsHeld(store, uid) < TutorialSteps.SwordsToBreakOne,
            TutorialSteps.NameStep => store.AccountName(uid).Length > 0,
            _ => null,
        };
        // Every advance is timed; a step with nothing to check is held to the least time since the one before.
        // A checked step may follow at once (the decomposition step passes on without a second sword).
        return seen switch
        {
            false => false,
            true => store.TakePace(uid, StepPace, request.Now, TimeSpan.Zero),
            null => store.TakePace(uid, StepPace, request.Now, TutorialSteps.StepMinTime),
        };
    }

    private static int SwordsHeld(IGameSession store, int uid) =>
        store.LoadLoginData(uid).itemdata?.Count(item => EquipTypes.KindOf(item.type) == ItemType.Sword) ?? 0;

    private static void Saw(GameRequest request, Func<int, bool> records)
    {
        var step = request.Store.GetTutorialStep(request.UserUid);
        if (step < TutorialSteps.Done && records(step))
        {
            request.Store.TakeClaim(request.UserUid, ActionClaim(step));
        }
    }
}
