using Brushblade.Engine;

namespace Brushblade.Game.UiKit;

/// <summary>On a group member: objects (a tab's page) shown only while that member is selected.</summary>
public sealed class BtnGrp_ActiveObj : Component
{
    public Node[] _ActiveObj = [];

    public void SetActive(bool active)
    {
        foreach (var obj in _ActiveObj)
            obj.SetActive(active);
    }
}
