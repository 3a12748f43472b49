using Brushblade.Engine;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Battle;

/// <summary>
/// An ability an actor casts by itself in a fight, on the actor's own object. Its cycle waits out the cool-down
/// (only while the fight is Playing), waits until the ability is ready and its owner is no animal, then casts and
/// pays the mana; a pass that could not cast starts a full cool-down again.
/// </summary>
public abstract class SpellBase : Component
{
    /// <summary>The name the cycle runs under, so a restart replaces it instead of running a second one.</summary>
    public const string CycleName = "ActiveAuto";

    /// <summary>What one cool-down wait adds to the counter.</summary>
    public const float CoolStep = 0.01f;

    /// <summary>Cool-down counted in steps of <see cref="CoolStep"/>, one per logic step: 3 lasts 300 steps.</summary>
    public float _CoolTime;
    /// <summary>The next pass skips its cool-down (cleared when used).</summary>
    public bool _Instant;
    public string _IconId = "";
    /// <summary>Progress of the running cool-down, 0 to 1.</summary>
    public float _Amount;
    public ActorBase? _Owner;
    public float _MpCost;

    [NotCloned] long _castFrame = -1;

    protected SpellBase() => _CoolTime = 3;

    protected override void Awake() => _Owner ??= Node.GetComponent<ActorBase>();

    protected ActorBase Owner => _Owner ??= Node.GetComponent<ActorBase>()
        ?? throw new InvalidOperationException($"{GetType().Name} on {Node.Path} has no actor to cast for.");

    protected static RandomStream Random => S._Play.World!.Random;

    public abstract void InitAuto();

    public virtual bool CheckActive() => true;

    public abstract IEnumerator<Wait> ActiveSpell();

    /// <summary>Stops the running cycle; with <paramref name="active"/> starts a fresh one from its first step.</summary>
    public void SetActiveAuto(bool active)
    {
        StopRoutine(CycleName);
        if (active)
            StartRoutine(ActiveAuto(), CycleName);
    }

    /// <summary>Ended waits a cool-down lasts: 3 is 300, 0 is none.</summary>
    public static int CoolSteps(float coolTime) => coolTime > 0 ? (int)MathF.Ceiling(coolTime / CoolStep - 1e-3f) : 0;

    IEnumerator<Wait> ActiveAuto()
    {
        InitAuto();
        while (Node.ActiveInHierarchy)
        {
            if (_Instant)
                _Instant = false;
            else
            {
                // Counted per ended wait, so the cool-down is a number of logic steps, whatever the frame rate.
                int steps = CoolSteps(_CoolTime);
                for (int done = 0; done < steps;)
                {
                    yield return Wait.Seconds(CoolStep);
                    if (S._Play._State == PlayState.Playing)
                        _Amount = (float)++done / steps;
                }
            }
            // At most one cast a step, also with no cool-down.
            if (World!.Time.FrameCount == _castFrame)
                yield return Wait.NextFrame;
            while (!CheckActive())
                yield return Wait.Seconds(0.1);
            var owner = Owner;
            yield return Wait.For(owner.WaitStun());
            if (S._Play._State == PlayState.Playing && owner._State != CharState.Dead && owner._Mp >= _MpCost)
            {
                // The test and the payment in one step: two abilities never both pay from mana that covers one.
                _castFrame = World!.Time.FrameCount;
                owner.StartRoutine(Cast(), GetType().Name);
                owner.AddMp(-_MpCost);
            }
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>The cast runs on the owner, so a spell that removes itself (the poison) still finishes its cast.</summary>
    IEnumerator<Wait> Cast()
    {
        S._Play.FightLog("spell", $"{GetType().Name} {Owner.Node.Name}");
        yield return Wait.For(ActiveSpell());
    }
}
