using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Shell;

namespace Brushblade.Game.Text;

/// <summary>Fills the label on its node with the text of <see cref="_Uid"/>, again after every table load.</summary>
public sealed class UiText : Component
{
    /// <summary>The text key, set when the scene is built.</summary>
    public string _Uid = "";
    public Label? _Text;

    /// <summary>The label's face as it was built, which Korean keeps.</summary>
    public FontFace? _FontOrigin;

    /// <summary>The language number of Korean.</summary>
    const int Korean = 1;

    protected override void Start()
    {
        _Text = Node.GetComponent<Label>();
        _FontOrigin = _Text?.Font;
        S._Text?._EventSetLanguage += SetText;
        SetText();
    }

    protected override void OnDestroy() => S._Text?._EventSetLanguage -= SetText;

    /// <summary>A key the table does not hold leaves the label's designed text; the face follows the language either way.</summary>
    public void SetText()
    {
        if (_Text == null)
            return;
        if (_Uid.Length > 0 && S._Txt.TryGetValue(_Uid, out string? text))
            _Text.Text = text;
        var face = TextMgr.Language == Korean ? _FontOrigin : S._Text?._FontNormal;
        if (face is not null)
            _Text.Font = face;
    }
}
