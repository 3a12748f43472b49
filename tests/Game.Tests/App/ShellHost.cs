using System.Numerics;
using Brushblade.Engine;
using Brushblade.Engine.Audio;
using Brushblade.Engine.Device;
using Brushblade.Engine.Settings;
using Brushblade.Engine.Ui;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Game.UiKit;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Tests.App;

/// <summary>
/// The main scene in the headless host, in English, with settings and device in a folder of its own, texts read,
/// a logged-in player, and the back-key watcher running as after a log-on.
/// </summary>
internal sealed class ShellHost : IDisposable
{
    public const string Msg = "Main/Panel_Msg";
    public const string MsgText = Msg + "/Window/Msg";
    public const string MsgScroll = Msg + "/Window/ScrollGrp/MsgScroll";
    public const string NoticeOk = Msg + "/Window/NoticeGrp/BtnNoticeOk";
    public const string Accept = Msg + "/Window/ConfirmGrp/BtnConfirm";
    public const string Cancel = Msg + "/Window/ConfirmGrp/BtnCancel";
    public const string TestLayer = "Main/Screens/Test";

    readonly string _folder;

    public ShellHost(Action<SettingsStore>? settings = null)
    {
        _folder = Directory.CreateTempSubdirectory("brushblade-app-").FullName;
        Settings = new SettingsStore(Path.Combine(_folder, "settings.json"));
        Settings.SetInt(TextMgr.LanguageKey, 2);
        // A device that has seen the guest-account advice, so no box waits after the log-on.
        Settings.SetInt(Main.GuestLoginKey, 1);
        settings?.Invoke(Settings);
        var device = new DeviceServices(_folder, _ => null, info => Opened.Add(info.ArgumentList[0]));
        device.QuitRequested += () => QuitRequests++;
        Prefs.Use(Settings, device);
        Host = new HeadlessHost(resetStatics: GameSession.Begin);
        Host.World.Audio = Audio;
        Host.Load(new MainScene());
        // The shell is tested without the log-in screen's start-up road, which needs a server.
        S._PanelLogin.Enabled = false;
        var texts = S._Text.StartRoutine(Run(S._Text.InitText(false)));
        Host.RunUntil(() => texts.IsDone, 10);
        S._UserData = new UserData { uid = 1, credit = 100, coin = 50, itemslot = 50, designslot = 50, tuto = 15 };
        // A player who paid once and owns every pack: no banner, interstitial or pack promotion covers the shell.
        S._LoginData = new LoginData
        {
            result = "exist",
            userData = S._UserData,
            charData = [new CharData { uid = 1, User_uid = 1 }],
            extradata = new extraData { receipt = 1 },
            passiveData = [new PassiveData { uid = "starter", lv = 1 }, new PassiveData { uid = "pkgpixel", lv = 1 }, new PassiveData { uid = "master", lv = 1 }],
        };
        // Screens register on their first frame and close at its end.
        Host.Step();
        S._Main.StartRoutine(S._Main.LogOn());
        Host.RunUntil(() => S._Main._LogOnDone, 120);
    }

    public HeadlessHost Host { get; }
    public RecordingAudio Audio { get; } = new();
    public SettingsStore Settings { get; }
    public List<string> Opened { get; } = [];
    public int QuitRequests { get; private set; }

    public Panel_Msg Box => S._PanelMsg;

    /// <summary>The message the box shows, whichever label holds it.</summary>
    public string ShownText => Box._ScrollGrp.ActiveSelf ? Box._MsgScroll.Text : Box._Msg.Text;

    /// <summary>A text of the table as the box shows it ("|" breaks the line).</summary>
    public static string AsShown(string key) => TextMgr.Get(key).Replace('|', '\n');

    /// <summary>Steps past a notice's tap guard.</summary>
    public void WaitGuard() => Host.Step(31);

    /// <summary>A layer for test buttons and screens, under everything the scene has.</summary>
    public Node Layer()
    {
        var existing = Host.World.Find(TestLayer);
        if (existing is not null)
            return existing;
        return UiSkin.Layer(Host.FindNode("Main/Screens"), "Test", UiSkin.OrderScreens - 1).Node;
    }

    public Btn Button(string name, Vector2 pos, bool toggle = false, Action<Btn>? setup = null)
    {
        var parent = Layer();
        // Set up outside the tree, so the button wakes with its fields set, as a scene would build it.
        var holder = new Node("holder");
        var btn = UiSkin.Button(holder, name, name, UiSkin.Primary, new Vector2(200, 90), new Vector2(0.5f), pos, toggle);
        setup?.Invoke(btn);
        btn.Node.SetParent(parent);
        return btn;
    }

    /// <summary>A group whose members are buttons under it, set up before anything wakes.</summary>
    public BtnGrp Group(string name, Action<BtnGrp>? setup, params (string Name, int Uid, string Key)[] members)
    {
        var node = new Node(name);
        var rect = node.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(700, 200);
        var grp = node.AddComponent<BtnGrp>();
        for (int i = 0; i < members.Length; i++)
        {
            var btn = UiSkin.Button(node, members[i].Name, members[i].Name, UiSkin.Neutral, new Vector2(150, 80), new Vector2(0.5f),
                new Vector2(-240 + 160 * i, 0));
            btn._uid = members[i].Uid;
            btn._UidStr = members[i].Key;
        }
        setup?.Invoke(grp);
        node.SetParent(Layer());
        return grp;
    }

    public static IEnumerator<Wait> Run(IEnumerator<Wait> routine)
    {
        yield return Wait.For(routine);
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
