using System.Globalization;
using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Ui;
using Brushblade.Game.Art;
using Brushblade.Game.Settings;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;

namespace Brushblade.Game.Screens.Home;

public sealed partial class Panel_Activity
{
    /// <summary>The window between the field and the main bar's tabs; the lobbies' stand-ins take the same place.</summary>
    public static readonly Vector2 WindowSize = new(704, 492), WindowPos = new(0, -254);

    static readonly Vector2 Top = new(0.5f, 1);
    const float ModeW = 212, ModeH = 104, ModeGap = 14, SmallW = 160, SmallH = 88;

    // Captions are looked up when the menu shows, since the texts load after the scene is built.
    (Btn Btn, string Key)[] _captions = [];
    Label[] _lockLabels = [];

    void ShowTexts()
    {
        foreach (var (btn, key) in _captions)
            btn.SetBtnText(TextMgr.Get(key));
        int[] levels = [_LOCK_SPAR, _LOCK_RANK, _LOCK_WEEKLY, _LOCK_RAID, _LOCK_THEMA];
        for (int i = 0; i < _lockLabels.Length; i++)
            _lockLabels[i].Text = "Lv." + levels[i].ToString(CultureInfo.InvariantCulture);
        // The community button shows only where there is a page to go to; the row closes up around it.
        bool community = Panel_System.HasCommunity;
        _BtnCs.Node.SetActive(community);
        Btn[] row = community ? [_BtnTrophy, _BtnRoulette, _BtnCs, _BtnSystem] : [_BtnTrophy, _BtnRoulette, _BtnSystem];
        float gap = (WindowSize.X - 32 - row.Length * SmallW) / (row.Length - 1);
        for (int i = 0; i < row.Length; i++)
            row[i].Node.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(16 + i * (SmallW + gap), 16);
    }

    /// <summary>The menu's window: the dungeon across the top, the six modes in two rows, then trophies, roulette, community and settings.</summary>
    public static Panel_Activity Create(Node screens)
    {
        var menu = CreateScreen<Panel_Activity>(screens, nameof(Panel_Activity));
        var window = UiSkin.Panel(menu.Node, "Window", WindowSize, new Vector2(0.5f), WindowPos).Node;
        var captions = new List<(Btn, string)>();

        menu._BtnDngn = Wide(window, "BtnDngn", "dungeon", new Vector2(0, -16), captions);
        float row1 = -16 - 112 - ModeGap, row2 = row1 - ModeH - ModeGap;
        menu._BtnBoss = Mode(window, "BtnBoss", "tower", "menutower", new Vector2(-(ModeW + ModeGap), row1), captions);
        menu._BtnBattle = Mode(window, "BtnBattle", "spar", "menuspar", new Vector2(0, row1), captions);
        menu._BtnRank = Mode(window, "BtnRank", "rank", "menurank", new Vector2(ModeW + ModeGap, row1), captions);
        menu._BtnWeekly = Mode(window, "BtnWeekly", "weekly", "menuweekly", new Vector2(-(ModeW + ModeGap), row2), captions);
        menu._BtnRaid = Mode(window, "BtnRaid", "raid", "menuraid", new Vector2(0, row2), captions);
        menu._BtnThema = Mode(window, "BtnThema", "thema", "menuthema", new Vector2(ModeW + ModeGap, row2), captions);

        var labels = new Label[5];
        (menu._BtnBattleLockUi, labels[0]) = LockMark(menu._BtnBattle);
        (menu._BtnRankLockUi, labels[1]) = LockMark(menu._BtnRank);
        (menu._BtnWeeklyLockUi, labels[2]) = LockMark(menu._BtnWeekly);
        (menu._BtnRaidLockUi, labels[3]) = LockMark(menu._BtnRaid);
        (menu._BtnThemaLockUi, labels[4]) = LockMark(menu._BtnThema);
        menu._lockLabels = labels;

        menu._BtnTrophy = Small(window, "BtnTrophy", "trophy", "menutrophy", captions);
        menu._BtnRoulette = Small(window, "BtnRoulette", "roulette", "menuroulette", captions);
        menu._BtnCs = Small(window, "BtnCs", "community", "community", captions);
        menu._BtnSystem = Small(window, "BtnSystem", "settings", "settings", captions);
        menu._captions = [.. captions];
        return menu;
    }

    // The dungeon: the warm face across the window, its picture left of the caption.
    static Btn Wide(Node window, string name, string icon, Vector2 pos, List<(Btn, string)> captions)
    {
        var btn = UiSkin.Button(window, name, "", UiSkin.Primary, new Vector2(WindowSize.X - 32, 112), Top, pos);
        var text = btn._BtnText!;
        text.FontSize = UiSkin.FontTitle;
        text.Rect.OffsetMin += new Vector2(64, 0);
        Picture(btn, icon, 4, new Vector2(-150, 4));
        captions.Add((btn, "menudungeon"));
        return btn;
    }

    // A mode: its picture above its caption.
    static Btn Mode(Node window, string name, string icon, string key, Vector2 pos, List<(Btn, string)> captions)
    {
        var btn = UiSkin.Button(window, name, "", UiSkin.Neutral, new Vector2(ModeW, ModeH), Top, pos);
        var text = btn._BtnText!;
        text.FontSize = UiSkin.FontSmall;
        text.Alignment = TextAlign.LowerCenter;
        Picture(btn, icon, 4, new Vector2(0, 16));
        captions.Add((btn, key));
        return btn;
    }

    static Btn Small(Node window, string name, string icon, string key, List<(Btn, string)> captions)
    {
        var btn = UiSkin.Button(window, name, "", UiSkin.Neutral, new Vector2(SmallW, SmallH), Vector2.Zero);
        var text = btn._BtnText!;
        text.FontSize = UiSkin.FontSmall;
        text.Alignment = TextAlign.LowerCenter;
        Picture(btn, icon, 3, new Vector2(0, 14));
        captions.Add((btn, key));
        return btn;
    }

    static void Picture(Btn btn, string icon, float scale, Vector2 pos)
    {
        var sprite = ModeIconArt.Get(icon);
        var image = UiSkin.Rect(btn._PushRoot!.Node, "Icon", sprite.Size * scale, new Vector2(0.5f), pos).Node.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
    }

    // The lock over a mode, drawn over the shade: a padlock on the mode's picture and the level it opens at in the corner.
    static (Node Mark, Label Level) LockMark(Btn btn)
    {
        var mark = UiSkin.Stretch(btn.Node, "LockUi").Node;
        var padlock = IconArt.Get("lock");
        var image = UiSkin.Rect(mark, "IconLock", padlock.Size * 4, new Vector2(0.5f), new Vector2(0, 16)).Node.AddComponent<Image>();
        image.Sprite = padlock;
        image.RaycastTarget = false;
        var level = UiSkin.Text(mark, "Lv", new Vector2(90, 30), new Vector2(1, 1), new Vector2(-10, -8), UiSkin.FontSmall, UiSkin.Highlight, TextAlign.MiddleRight);
        level.Wrap = false;
        mark.SetActive(false);
        return (mark, level);
    }
}
