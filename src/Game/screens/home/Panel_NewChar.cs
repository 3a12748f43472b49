using System.Globalization;
using Brushblade.Engine;
using Brushblade.Game.App;
using Brushblade.Game.Server;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// Stand-in of the tutorial screen until it is built: its tutorial flag, the button clicked last, the naming
/// group and the step write that naming ends with.
/// </summary>
public sealed class Panel_NewChar : PanelBase
{
    /// <summary>The tutorial step that ends the tutorial.</summary>
    public const int TutoDone = 15;

    /// <summary>Every button click sets it; the tutorial waits for the button it points at.</summary>
    public Btn? _ClickBtn;

    /// <summary>Set by a step the tutorial waits on (a dash run starting) to let it go on.</summary>
    public bool _Next;

    /// <summary>The name input of the naming step.</summary>
    public Node _SetNameGrp = null!;

    /// <summary>The new-player tutorial runs (the logged-in player has not reached the last step).</summary>
    public static bool _IsTutoMode => S._UserData is { } user && user.tuto < TutoDone;

    protected override void Start() => S._PanelNewChar = this;

    /// <summary>How often the tutorial was asked to go on, and whether the last ask was the first since loading.</summary>
    public int _TutoStarts;
    public bool _TutoRetry;

    /// <summary>Stand-in: the tutorial's steps come with its screen; this only notes that it was asked to go on.</summary>
    public IEnumerator<Wait> ActiveTuto(bool retry)
    {
        _TutoStarts++;
        _TutoRetry = retry;
        yield break;
    }

    /// <summary>Whether the tutorial's mask stands over the field; the throw step takes it down.</summary>
    public bool _MaskOver;

    /// <summary>Stand-in: the tutorial's mask comes with its screen; this keeps whether it would show.</summary>
    public void SetMaskOver(bool over) => _MaskOver = over;

    /// <summary>The tutorial's own layer is not built yet: nothing to switch.</summary>
    public void SetLayerCanvas(bool active)
    {
    }

    /// <summary>Accept of the refused-name notice: the name input shows again.</summary>
    public void AcceptErr() => _SetNameGrp.SetActive(true);

    /// <summary>After the server took the name: the tutorial goes on to its next step.</summary>
    public IEnumerator<Wait> SetNameDone()
    {
        yield return Wait.For(NextTuto(true));
    }

    /// <summary>Writes the next tutorial step to the server first, and keeps it only when the server took it.</summary>
    public IEnumerator<Wait> NextTuto(bool activeNext)
    {
        var user = S._UserData!;
        var value = user.tuto + 1;
        yield return Wait.For(S._DbMgr.UpdateValue("User", "tuto", value.ToString(CultureInfo.InvariantCulture),
            user.uid.ToString(CultureInfo.InvariantCulture), "uid"));
        if (DbMgr._Result == DbResult.Ok)
        {
            user.tuto = value;
        }
    }
}
