using Brushblade.Engine;
using Brushblade.Engine.Drawing;
using Brushblade.Game.Shell;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Battle;

/// <summary>
/// The guide who stands on the field and speaks through a bubble (tips at home, tutorial lines, advice after a
/// defeat). When a fight starts it walks off with the scenery. It keeps its last picture and message, so
/// <see cref="Show"/> brings it back after a screen hid it.
/// </summary>
public sealed class Npc : Component
{
    public SpeechBubble _Bubble = null!;
    public SpriteRenderer _Img = null!;
    public MoveBase _MoveBase = null!;
    /// <summary>Every picture of the NPC sheet by name.</summary>
    public Dictionary<string, Sprite> _Spr = new(StringComparer.Ordinal);
    /// <summary>Set up by <see cref="Init"/>, so it may be shown again.</summary>
    public bool _InitShow;

    protected override void Start() => Load();

    // Init may come before the first frame (the home field is readied as the scene starts), so this runs on first use too.
    void Load()
    {
        _Img ??= Node.GetComponentInChildren<SpriteRenderer>(true)!;
        _MoveBase ??= Node.GetComponent<MoveBase>()!;
        if (_Spr.Count == 0)
            foreach (var (name, sprite) in Art.NpcArt.Sheet)
                _Spr[name] = FieldScale.OnField(sprite);
    }

    /// <summary>Shows <paramref name="npc"/>'s picture (none: only the bubble) and types <paramref name="msg"/>; ends when the typing ends.</summary>
    public IEnumerator<Wait> Init(string? npc, string? msg)
    {
        Load();
        _InitShow = true;
        var anchor = S._Play?._PosGrp?._Npc;
        if (!string.IsNullOrEmpty(npc))
        {
            if (!_Spr.TryGetValue(npc, out var sprite))
                throw new ArgumentException($"The NPC sheet has no picture \"{npc}\".", nameof(npc));
            _Img.Sprite = sprite;
            _Img.Enabled = true;
            _MoveBase.Reset();
            if (anchor is not null)
                Node.Position = anchor.Position;
        }
        else
            _Img.Enabled = false;
        yield return Wait.For(_Bubble.Init(msg, anchor));
    }

    public void Hide()
    {
        _Bubble.Hide();
        if (_Img is not null)
            _Img.Enabled = false;
    }

    public void InitHide()
    {
        _InitShow = false;
        Hide();
    }

    /// <summary>After an <see cref="Init"/>: the picture, and the bubble too while no fight runs.</summary>
    public void Show()
    {
        if (!_InitShow)
            return;
        _Img.Enabled = true;
        if (S._Play is { _State: PlayState.Exit })
            _Bubble.Show();
    }

    /// <summary>A level starts: the bubble goes and the NPC scrolls away with the field.</summary>
    public void Play()
    {
        if (_Img is not { Enabled: true })
            return;
        _Bubble.Hide();
        _MoveBase.Play();
    }
}
