using Brushblade.Engine;
using Brushblade.Engine.Ui;

namespace Brushblade.Game.App;

/// <summary>Fills the label on its node with the text of <see cref="_Uid"/>, again after every table load.</summary>
public sealed class UiText : Component
{
    /// <summary>The text key, set when the scene is built.</summary>
    public string _Uid = "";
    public Label? _Text;

    protected override void Start()
    {
        _Text = Node.GetComponent<Label>();
        S._Text?._EventSetLanguage += SetText;
        SetText();
    }

    protected override void OnDestroy() => S._Text?._EventSetLanguage -= SetText;

    /// <summary>A key the table does not hold leaves the label's designed text.</summary>
    public void SetText()
    {
        if (_Text != null && _Uid.Length > 0 && S._Txt.TryGetValue(_Uid, out string? text))
            _Text.Text = text;
    }
}
