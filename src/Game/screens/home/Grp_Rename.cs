using Brushblade.Engine;
using Brushblade.Game.App;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// Stand-in of the settings screen's rename group until it is built: the typed name and what the rename request
/// does with it once the server took it.
/// </summary>
public sealed class Grp_Rename : Component
{
    /// <summary>The name as typed in the group's input.</summary>
    public string _Name = "";

    /// <summary>The server took the name and its price: the same here, then the group closes.</summary>
    public void SetNameDone()
    {
        var user = S._UserData!;
        user.credit -= PlayerText.RenamePrice;
        user.name = _Name;
        Node.SetActive(false);
        S._PanelMsg.Notice(TextMgr.Get("editok"));
    }
}
