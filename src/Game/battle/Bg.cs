using Brushblade.Engine;
using Brushblade.Engine.Platform;

namespace Brushblade.Game.Battle;

/// <summary>One background: a set of scrolling layers under the stage driver's background group, kept by its key.</summary>
public sealed class Bg : Component
{
    /// <summary>The key the driver keeps it under ("Forest", "DarkForest", ...).</summary>
    public string _Uid = "";
    /// <summary>Music while a level on this background runs.</summary>
    public AudioClip? _BgmNormal;
    /// <summary>Its layers; taken from the children (inactive ones too) at the first reset when not set.</summary>
    public List<MoveBase>? _List;

    public void Reset()
    {
        if (_List is null)
        {
            _List = [];
            Node.GetComponentsInChildren(true, _List);
        }
        foreach (var layer in _List)
            layer.Reset();
        Node.SetActive(true);
    }

    public void Play()
    {
        foreach (var layer in _List ?? [])
            layer.Play();
    }

    public void Deactive() => Node.SetActive(false);
}
