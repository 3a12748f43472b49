using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Brushblade.Engine;
using Brushblade.Game.Settings;
using Brushblade.Game.Shell;
using Brushblade.Game.Text;
using Brushblade.Protocol;
using Brushblade.Protocol.Records;

namespace Brushblade.Game.Net;

/// <summary>
/// One request to the game server and its reply. A request routine creates it, adds its fields, waits for
/// <see cref="Try"/> on <see cref="DbMgr"/>, then reads its own <see cref="_Result"/> and, on Ok, <see cref="_Row"/>.
/// A refusal (a 4xx but 429) ends the request with one notice and an Error outcome the caller sees, since sending
/// the same body again gets the same answer; a 429 is sent again by itself once the server's back-off has passed;
/// every other failure the runner shows and waits for the player's retry, or ends in a reload.
/// Nothing queues requests: several may be in flight at once, each with its own outcome; the shared
/// <see cref="DbMgr._Result"/> holds what the last one to finish set.
/// </summary>
/// <typeparam name="T">The reply type: a number, a text, a record or an array of records.</typeparam>
public sealed class Http<T>
{
    private static JsonTypeInfo<T>? s_rowType;

    /// <summary>The parsed reply; the default until a JSON reply arrived.</summary>
    public T? _Row;

    /// <summary>The text of the last successful reply.</summary>
    public string? _DataAsText;

    /// <summary>Built once and re-sent as it is by every retry.</summary>
    public readonly ServerRequest _Req;

    /// <summary>Set when the request has finished, and by the retry button.</summary>
    public bool _Complite;

    /// <summary>This request's outcome: Try while it runs.</summary>
    public DbResult _Result = DbResult.Try;

    public Http(string method, string urn)
    {
        // Fail at once, not after the reply, for a type that has no JSON reader.
        _ = RowType;
        _Req = new ServerRequest(method, DbMgr._SvrUrl + urn);
        DevMgr.Log(_Req.Address);
    }

    private static JsonTypeInfo<T> RowType => s_rowType ??=
        ProtocolJson.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new InvalidOperationException($"{typeof(T).Name} is not a reply type of the game server.");

    public void AddField(string name, string value) => _Req.AddField(name, value);

    public void AddField(string name, int value) => _Req.AddField(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The wait after a 429 that names none: the server's account limit refills one attempt in 2 s.</summary>
    public static readonly TimeSpan BackOffDefault = TimeSpan.FromSeconds(2);

    /// <summary>The longest wait a 429 is given before the request goes again.</summary>
    public static readonly TimeSpan BackOffMax = TimeSpan.FromSeconds(30);

    /// <summary>Accept action of the retry box: lets the waiting runner send the same request again.</summary>
    public void ClickRetry() => _Complite = true;

    /// <summary>The runner. Start it on <see cref="DbMgr"/> and wait for it.</summary>
    public IEnumerator<Wait> Try()
    {
        var db = S._DbMgr;
        _Result = DbResult.Try;
        _Req.Seal(S._UserData, db._Token, db._ScrambleKey);
        _Complite = false;
        while (true)
        {
            _Result = DbResult.Try;
            var send = db._Transport.Send(_Req.Method, _Req.Address, _Req.Form!);
            // The busy overlay stays while any request is in flight; a stopped runner ends its share too.
            db.BeginSend();
            try
            {
                while (!send.IsDone)
                {
                    yield return Wait.EndOfFrame;
                }
            }
            finally
            {
                db.EndSend();
            }

            var outcome = send.Outcome!;
            var (failure, hasResponse) = Classify(outcome);
            if (_Complite)
            {
                DbMgr._Result = _Result;
                yield break;
            }

            if (outcome.IsBackOff)
            {
                // The overlay stays through the wait: the request is still on its way.
                var wait = outcome.RetryAfter is { } asked && asked > TimeSpan.Zero ? (asked < BackOffMax ? asked : BackOffMax) : BackOffDefault;
                db.BeginSend();
                try
                {
                    yield return Wait.RealSeconds(wait.TotalSeconds);
                }
                finally
                {
                    db.EndSend();
                }

                continue;
            }

            if (outcome.IsRefusal)
            {
                _Result = DbResult.Error;
                DbMgr._Result = DbResult.Error;
                S._PanelMsg.Notice(TextMgr.Get("requestrefused"));
                yield break;
            }

            RunFailureRoad(failure, hasResponse);
            while (!_Complite)
            {
                yield return Wait.EndOfFrame;
            }

            _Complite = false;
        }
    }

    /// <summary>Applies the final state; answers the failure message and whether a response arrived.</summary>
    private (string? Failure, bool HasResponse) Classify(HttpOutcome outcome)
    {
        switch (outcome.Kind)
        {
            case HttpOutcomeKind.Finished when outcome.IsSuccess:
                return ClassifyReply(outcome.Body ?? "");
            case HttpOutcomeKind.Finished:
                Log.Warn(string.Format(CultureInfo.InvariantCulture,
                    "Request Finished Successfully, but the server sent an error. Status Code: {0}-{1} Message: {2}",
                    outcome.Status, outcome.Reason, ReplyLog.Excerpt(outcome.Body)));
                return ("server sent an error.", true);
            case HttpOutcomeKind.ConnectTimedOut:
                _Result = DbResult.Error;
                Log.Error("Connection Timed Out!");
                return ("Connection Timed Out.", false);
            case HttpOutcomeKind.ProcessingTimedOut:
                _Result = DbResult.Error;
                Log.Error("Processing the request Timed Out!");
                return ("Processing the request Timed Out.", false);
            default:
                _Result = DbResult.Error;
                Log.Error("Request Finished with Error! " + (outcome.Error is { } e ? e.Message + "\n" + e.StackTrace : "No Exception"));
                return ("Request Finished with Error.", false);
        }
    }

    private (string? Failure, bool HasResponse) ClassifyReply(string text)
    {
        _Complite = true;
        _DataAsText = text;
        DevMgr.Log(ReplyLog.Excerpt(text));
        var msg = S._PanelMsg;
        switch (text)
        {
            case ControlWords.Over:
                _Result = DbResult.Over;
                break;
            case ControlWords.Pass:
                _Result = DbResult.Pass;
                break;
            case ControlWords.Expired:
                msg.NoticeLock(TextMgr.Get("otherdevice"), Panel_System.LogOut, null, 0, 0.5f);
                break;
            case ControlWords.Close:
                msg.NoticeLock(DbMgr.ClosedServerText(), Panel_System.ReLoad, null, 0, 0.5f);
                break;
            case ControlWords.Null:
                msg.NoticeLock(TextMgr.Get("expireconnect"), Panel_System.ReLoad, null, 0, 0.5f);
                break;
            default:
                if (!TryParse(text, out var row))
                {
                    // A reply we cannot read changed nothing we know of: the player may retry, as after any failure.
                    _Complite = false;
                    Log.Warn($"The reply to {_Req.Method} {_Req.Address} is not a {typeof(T).Name}: {ReplyLog.Excerpt(text)}");
                    return ("server sent a reply that could not be read.", true);
                }

                _Row = row;
                _Result = DbResult.Ok;
                break;
        }

        return (null, true);
    }

    private static bool TryParse(string text, out T? row)
    {
        try
        {
            row = JsonSerializer.Deserialize(text, RowType);
            // "null" is no record: the reader of the reply would take it for one.
            return row is not null;
        }
        catch (JsonException)
        {
            row = default;
            return false;
        }
    }

    /// <summary>Looks the server up again: a moved server means a reload, otherwise the player may retry.</summary>
    private void RunFailureRoad(string? failure, bool hasResponse)
    {
        var before = DbMgr._SvrUrl;
        S._DbMgr.GetSvrUrl(_ =>
        {
            if (!DevMgr._DevMode && DbMgr._SvrUrl != before)
            {
                S._PanelMsg.NoticeLock(TextMgr.Get("needsync"), Panel_System.ReLoad, null, 0, 0.5f);
                return;
            }

            if (!hasResponse)
            {
                failure = TextMgr.Get("servererror");
            }

            _Result = DbResult.Error;
            DbMgr._Result = DbResult.Error;
            S._PanelMsg.NoticeLockConfirm(failure + " " + TextMgr.Get("plzretrysend"), ClickRetry, Main.GoToStore,
                TextMgr.Get("retry"), TextMgr.Get("update"));
        });
    }
}
