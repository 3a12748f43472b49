/*
 * Serves two GET routes, /server for reads and /logon for log-ons, from a private copy of a
 * database. StartAsync makes the copy, opens the writer connection on it, maps the routes and only
 * then reads the bound address. Reads borrow a connection and its statement from a shared bag,
 * with a semaphore limiting how many run at once. Log-ons take turns on one connection, because
 * its four kept statements and their parameters are shared. DisposeAsync stops the web server
 * before it frees any of this.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Security.Cryptography;
using Brushblade.Protocol;
using Brushblade.Protocol.Forms;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Brushblade.Bench;

/// <summary>
/// The fair baseline of the server benchmark: a minimal API on Kestrel over a copy of the server's database, doing
/// the storage work of a request and no more. The read decodes the form, reads the account's token hash by its key
/// with a kept statement on a read-only connection and compares it, then answers bytes of the reply's size. The
/// log-on decodes the form, and on the one writer connection reads the account's row by its identity and commits a
/// new token hash, with the server's durability (write-ahead log, synchronous NORMAL).
/// </summary>
internal sealed class BareServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly SqliteConnection _writer;
    private readonly SqliteCommand _findAccount, _setToken, _begin, _commit;
    /// <summary>
    /// Held for a whole log-on transaction: one connection can't nest transactions, and the
    /// parameters of the writer's statements are set in place.
    /// </summary>
    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly ConcurrentBag<(SqliteConnection Db, SqliteCommand TokenHash)> _readers = [];
    private readonly SemaphoreSlim _readerSlots;
    private readonly string _path;

    /// <summary>
    /// The copy must already exist with its users table: ReadWrite mode creates no file, and
    /// preparing the statements needs the table.
    /// </summary>
    private BareServer(WebApplication app, string path)
    {
        _app = app;
        _path = path;
        // One slot for each processor, kept within 2 to 16: a single core gives 2, 64 cores give
        // 16.
        _readerSlots = new SemaphoreSlim(Math.Clamp(Environment.ProcessorCount, 2, 16));
        _writer = Open(path, SqliteOpenMode.ReadWrite);
        // Write-ahead logging lets the readers go on while a log-on commits. The busy timeout, in
        // milliseconds, belongs to this connection alone, so each reader sets its own.
        Execute(_writer, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 5000;");
        _findAccount = Kept(_writer, "SELECT * FROM users WHERE uid_guest = $id", "$id");
        _setToken = Kept(_writer, "UPDATE users SET token_hash = $h WHERE uid = $u", "$h", "$u");
        // IMMEDIATE takes the write lock at the start, so the transaction needn't upgrade from a
        // read lock between its SELECT and its UPDATE.
        _begin = Kept(_writer, "BEGIN IMMEDIATE");
        _commit = Kept(_writer, "COMMIT");
    }

    /// <summary>
    /// Null until StartAsync has started the web server.
    /// </summary>
    public Uri Address { get; private set; } = null!;

    public static async Task<BareServer> StartAsync(string serverDb, string copy, byte[] readReply, byte[] logOnReply)
    {
        using (var source = Open(serverDb, SqliteOpenMode.ReadOnly))
        using (var target = Open(copy, SqliteOpenMode.ReadWriteCreate))
        {
            // SQLite's own backup writes the copy, and both connections close before the server
            // opens it.
            source.BackupDatabase(target);
        }

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        // Made before the routes are mapped, since their handlers call it.
        var bare = new BareServer(app, copy);
        app.MapMethods("/server", ["GET"], context => bare.ReadAsync(context, readReply));
        app.MapMethods("/logon", ["GET"], context => bare.LogOnAsync(context, logOnReply));
        await app.StartAsync();
        // Port 0 lets the system pick a free port, so the real one is known only after the start.
        // The closing slash lets relative paths such as "logon" be appended.
        bare.Address = new Uri(app.Urls.First() + "/");
        return bare;
    }

    private async Task ReadAsync(HttpContext context, byte[] reply)
    {
        var fields = await FieldsAsync(context);
        var uid = int.Parse(Field(fields, "User_uid"), System.Globalization.CultureInfo.InvariantCulture);
        var token = int.Parse(Field(fields, "token"), System.Globalization.CultureInfo.InvariantCulture);
        // The form is decoded before this wait, so a slow body holds up no reader slot.
        await _readerSlots.WaitAsync();
        byte[]? stored;
        try
        {
            if (!_readers.TryTake(out var reader))
            {
                var db = Open(_path, SqliteOpenMode.ReadOnly);
                Execute(db, "PRAGMA busy_timeout = 5000;");
                reader = (db, Kept(db, "SELECT token_hash FROM users WHERE uid = $u", "$u"));
            }

            reader.TokenHash.Parameters[0].Value = uid;
            // No row gives null and a NULL column gives DBNull; the cast turns both into null,
            // which is answered with 401 below.
            stored = reader.TokenHash.ExecuteScalar() as byte[];
            _readers.Add(reader);
        }
        finally
        {
            _readerSlots.Release();
        }

        if (stored is null || !CryptographicOperations.FixedTimeEquals(stored, Hash(uid, token)))
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }

        await WriteAsync(context, reply);
    }

    private async Task LogOnAsync(HttpContext context, byte[] reply)
    {
        var fields = await FieldsAsync(context);
        var identity = Field(fields, "uid");
        await _gate.WaitAsync();
        try
        {
            // Outside the inner try, so a BEGIN that fails is not followed by a ROLLBACK.
            _begin.ExecuteNonQuery();
            try
            {
                _findAccount.Parameters[0].Value = identity;
                int uid;
                // The reader closes at the end of this block, before the update, which leaves the
                // kept statement free for the next log-on.
                using (var row = _findAccount.ExecuteReader())
                {
                    if (!row.Read())
                    {
                        throw new InvalidOperationException($"No account {identity}.");
                    }

                    // The whole row, as a log-on reads it.
                    var values = new object[row.FieldCount];
                    row.GetValues(values);
                    uid = row.GetInt32(row.GetOrdinal("uid"));
                }

                // The token lies between 1 and int.MaxValue - 1. It is not sent back, as the reply
                // is fixed bytes, so after the commit the account's earlier token no longer passes
                // ReadAsync.
                _setToken.Parameters[0].Value = Hash(uid, RandomNumberGenerator.GetInt32(1, int.MaxValue));
                _setToken.Parameters[1].Value = uid;
                _setToken.ExecuteNonQuery();
                _commit.ExecuteNonQuery();
            }
            catch
            {
                // Ends the open transaction, also when the account is missing; otherwise the next
                // log-on's BEGIN would fail on this shared connection.
                Execute(_writer, "ROLLBACK");
                throw;
            }
        }
        finally
        {
            _gate.Release();
        }

        await WriteAsync(context, reply);
    }

    private static async Task<FormFields> FieldsAsync(HttpContext context)
    {
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body);
        // GetBuffer avoids a copy but may be longer than what was written, hence the cut to
        // Length.
        return FormDecoder.Decode(body.GetBuffer().AsSpan(0, (int)body.Length), context.Request.ContentType, ProtocolSettings.DefaultScrambleKey);
    }

    private static string Field(FormFields fields, string name) =>
        fields.TryGetValue(name, out var value) ? value : throw new InvalidOperationException($"No field {name}.");

    private static async Task WriteAsync(HttpContext context, byte[] body)
    {
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body);
    }

    /// <summary>
    /// Hashes eight bytes, uid then token, both little-endian: uid 1 and token 2 give 01 00 00 00
    /// 02 00 00 00. Reads and log-ons must share this layout, or stored hashes stop matching.
    /// </summary>
    private static byte[] Hash(int uid, int token)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, uid);
        BinaryPrimitives.WriteInt32LittleEndian(bytes[4..], token);
        return SHA256.HashData(bytes);
    }

    private static SqliteConnection Open(string path, SqliteOpenMode mode)
    {
        // Without pooling, disposing a connection really closes the file.
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        db.Open();
        return db;
    }

    private static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // A statement compiled once and run again and again with new parameter values.
    private static SqliteCommand Kept(SqliteConnection db, string sql, params string[] parameters)
    {
        var command = db.CreateCommand();
        command.CommandText = sql;
        // Callers set values by index, so the order of the names counts: for the token update, 0
        // is the hash and 1 the uid.
        foreach (var name in parameters)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name, Value = DBNull.Value });
        }

        command.Prepare();
        return command;
    }

    public async ValueTask DisposeAsync()
    {
        // Stopping first gives running requests the chance to finish and put their readers back in
        // the bag, which is then emptied.
        await _app.StopAsync();
        await _app.DisposeAsync();
        while (_readers.TryTake(out var reader))
        {
            reader.TokenHash.Dispose();
            reader.Db.Dispose();
        }

        foreach (var command in new[] { _findAccount, _setToken, _begin, _commit })
        {
            command.Dispose();
        }

        _writer.Dispose();
        _gate.Dispose();
        _readerSlots.Dispose();
    }
}
