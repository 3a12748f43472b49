using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Net;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;
using Brushblade.Rules;

namespace Brushblade.Game.Screens.Home;

/// <summary>
/// The artifact equip screen: one cell per combat artifact of the table. It keeps the server informed of the
/// equipped set, one report at a time, so the newest set is always the last the server hears.
/// </summary>
public sealed class Panel_Skill : PanelBase
{
    /// <summary>Cells the scene gives the screen: one per artifact of the table.</summary>
    public const int Cells = 9;

    /// <summary>The parent of the artifact cells.</summary>
    public Node _SlotGrp = null!;
    /// <summary>The cells in use, in table order.</summary>
    public List<PassiveUI> _AllSkill = [];
    /// <summary>The row of equipped-artifact cells last handed to <see cref="InitSlotNow"/>.</summary>
    public PassiveUI[] _PassiveNow = [];
    /// <summary>The equipped-set text last sent or recorded: the log-on's set, then each one reported.</summary>
    public string? _UidOld;

    Label _title = null!, _hint = null!;
    Btn _close = null!;
    // Reports waiting for the one on the wire: (old, new) of the first waiting and the newest text.
    string? _queuedOld, _queuedNew;
    Routine? _sending;

    protected override void Start() => S._PanelSkill = this;

    /// <summary>At log-on, after the passive table: each artifact of the table takes the next cell.</summary>
    public void Init()
    {
        _AllSkill.Clear();
        _queuedOld = _queuedNew = null;
        var found = new List<PassiveUI>();
        _SlotGrp?.GetComponentsInChildren(true, found);
        var cells = found.ToArray();
        foreach (var cell in cells)
        {
            cell.SetEmpty(true);
            cell.Node.SetActive(false);
        }

        var rows = S._Char?._Passive;
        int next = 0;
        foreach (var item in S._PanelPassive._DicPassive.Values)
        {
            if (!item.IsArtifact || next >= cells.Length)
                continue;
            var cell = cells[next++];
            cell.Node.SetActive(true);
            cell._ShowEquipBtn = true;
            if (rows is not null && rows.TryGetValue(item._Uid, out var row))
                cell.SetPassive(row);
            _AllSkill.Add(cell);
        }

        // The set the server sent is the one it holds: recorded now, so that the first change is reported even when
        // no row of cells has shown the set before.
        _UidOld = EquippedText(null);
    }

    /// <summary>The hero's worn artifacts as the report's text, each shown in the next of <paramref name="cells"/>.</summary>
    static string EquippedText(PassiveUI[]? cells)
    {
        var equipped = new List<string>();
        foreach (var row in S._Char?._Passive?.Values ?? Enumerable.Empty<PassiveData>())
        {
            if (row.state != 1 || !PassiveTable.IsArtifact(row.uid))
                continue;
            if (cells is not null && equipped.Count < cells.Length)
                cells[equipped.Count].SetPassive(row);
            equipped.Add(row.uid!);
        }

        return PassiveTable.FormatEquipped(equipped);
    }

    // The shared grid draws over the screens: hidden while this one shows over it.
    bool _listHidden;

    public override void Active(bool over)
    {
        if (!_IsActive)
            _listHidden = S._Scroll?.HideUnder() == true;
        base.Active(true);
        _title.Text = TextMgr.Get("artequip");
        _hint.Text = TextMgr.Get("artequiphint");
        _close.SetBtnText(TextMgr.Get("close"));
        Refresh();
        S._Main.SetBackKeyFnc(ClickClose, true);
    }

    public void Refresh()
    {
        foreach (var cell in _AllSkill)
            cell.Refresh();
    }

    /// <summary>
    /// Shows the hero's equipped artifacts in <paramref name="cells"/> and reports a changed equipped set; before any
    /// set is recorded (no log-on yet) the first call only records it.
    /// </summary>
    public void InitSlotNow(PassiveUI[] cells, bool mine)
    {
        ArgumentNullException.ThrowIfNull(cells);
        _PassiveNow = cells;
        foreach (var cell in cells)
            cell.SetEmpty(mine);
        var text = EquippedText(cells);
        if (text == _UidOld)
            return;
        if (_UidOld is not null)
            Report(_UidOld, text);
        _UidOld = text;
    }

    /// <summary>
    /// Sends one report at a time: a change made while one is on the wire waits for its reply, and changes made
    /// meanwhile fold into one from the first waiting set to the newest.
    /// </summary>
    void Report(string oldUid, string newUid)
    {
        _queuedOld ??= oldUid;
        _queuedNew = newUid;
        if (_sending is not { IsRunning: true })
            _sending = StartRoutine(SendReports(), nameof(SendReports));
    }

    IEnumerator<Wait> SendReports()
    {
        while (_queuedNew is { } newUid)
        {
            var oldUid = _queuedOld!;
            _queuedOld = _queuedNew = null;
            if (oldUid != newUid)
                yield return Wait.For(S._DbMgr.UpdatePassive(oldUid, newUid));
        }
    }

    public void SaveToServer() => InitSlotNow(_PassiveNow, true);

    public void ClickClose()
    {
        S._Main.SetBackKeyFnc(ClickClose, false);
        InitSlotNow(_PassiveNow, true);
        S._PanelPassive.RunEventEditPassive();
        Deactive();
        if (_listHidden)
            S._Scroll?.Show();
        _listHidden = false;
    }

    public PassiveUI? GetPassiveUI(string uid) => _AllSkill.FirstOrDefault(c => c._Uid == uid);

    /// <summary>Builds the screen, closed: a grid of the artifact cells and the close button.</summary>
    public static Panel_Skill Create(Node screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        var node = new Node("Panel_Skill");
        node.AddComponent<UiRect>().Stretch();
        node.AddComponent<Canvas>().SortOrder = UiSkin.OrderScreens + 15;
        node.AddComponent<PanelInit>();
        UiSkin.Fill(node, "Shade", UiSkin.Shade);
        var screen = node.AddComponent<Panel_Skill>();
        var window = UiSkin.Panel(node, "Window", new Vector2(640, 900), new Vector2(0.5f)).Node;
        screen._title = UiSkin.Text(window, "Title", new Vector2(600, 60), new Vector2(0.5f, 1), new Vector2(0, -20), UiSkin.FontTitle, UiSkin.Ink);
        screen._hint = UiSkin.Text(window, "Hint", new Vector2(580, 70), new Vector2(0.5f, 1), new Vector2(0, -86), UiSkin.FontSmall, UiSkin.Ink);
        var grid = UiSkin.Rect(window, "SlotGrp", new Vector2(600, 600), new Vector2(0.5f, 1), new Vector2(0, -170)).Node;
        screen._SlotGrp = grid;
        const float size = 170, gap = 200;
        for (int i = 0; i < Cells; i++)
        {
            var pos = new Vector2((i % 3 - 1) * gap, -(i / 3) * gap - 10);
            PassiveUI.Create(grid, "Slot" + i.ToString(CultureInfo.InvariantCulture), size, new Vector2(0.5f, 1), pos);
        }

        var close = UiSkin.Button(window, "BtnClose", "", UiSkin.Neutral, new Vector2(592, 80), new Vector2(0.5f, 0), new Vector2(0, 24));
        close.Clicked += screen.ClickClose;
        screen._close = close;
        node.SetParent(screens);
        return screen;
    }
}
