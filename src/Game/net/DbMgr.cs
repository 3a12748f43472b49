using Brushblade.Engine;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Protocol;

namespace Brushblade.Game.Net;

/// <summary>
/// Runs every request routine of the game, so they live as long as the main scene, and keeps what all requests
/// share: the outcome of the last one, the log-on token, the server's address and its clock.
/// </summary>
public sealed partial class DbMgr : Component
{
    /// <summary>Settings key of the form scramble key; it must match the server's.</summary>
    public const string ScrambleKeySetting = "scramble_key";

    /// <summary>Outcome of the last request to finish; a request routine reads its own runner's <see cref="Http{T}._Result"/>.</summary>
    [SessionState] public static DbResult _Result { get => GameSession.Current.Result; set => GameSession.Current.Result = value; }

    /// <summary>The busy overlay the runner shows while a request is in flight.</summary>
    public Panel_WWW _PanelWWW = null!;

    /// <summary>Log-on token, sent as "token"; 0 until the log-on of this scene.</summary>
    public int _Token;

    internal int _ScrambleKey = ProtocolSettings.DefaultScrambleKey;

    // Sends in flight; the busy overlay shows while there is any.
    private int _sending;

    internal HttpTransport _Transport = new(HttpTransport.DefaultConnectTimeout, HttpTransport.DefaultRequestTimeout);

    /// <summary>
    /// Builds the server client of the main scene under <paramref name="parent"/> (a node without a canvas): the
    /// request runner with its busy overlay, and the cloud-function client.
    /// </summary>
    public static DbMgr Create(Node parent)
    {
        var www = Panel_WWW.Create(parent);
        parent.CreateChild(nameof(AwsMgr)).AddComponent<AwsMgr>();
        var db = parent.CreateChild(nameof(DbMgr)).AddComponent<DbMgr>();
        db._PanelWWW = www;
        return db;
    }

    protected override void Awake()
    {
        S._DbMgr = this;
        // A key outside the range would fail the first request's encoding and strand the log-in screen.
        _ScrambleKey = Prefs.Store.GetInt(ScrambleKeySetting, ProtocolSettings.DefaultScrambleKey, ProtocolSettings.MinScrambleKey,
            ProtocolSettings.MaxScrambleKey);
    }

    protected override void OnDestroy() => _Transport.Dispose();

    internal void BeginSend()
    {
        if (_sending++ == 0)
        {
            _PanelWWW.Init();
        }
    }

    internal void EndSend()
    {
        if (_sending > 0 && --_sending == 0 && !_PanelWWW.IsDestroyed)
        {
            _PanelWWW.Disable();
        }
    }

    /// <summary>Plain notice "needsync" whose accept logs out; the catalogue shows it when a spending request failed.</summary>
    public static void ShowNotSyncMsg() => S._PanelMsg.Notice(TextMgr.Get("needsync"), Panel_System.LogOut, null, 0);
}
