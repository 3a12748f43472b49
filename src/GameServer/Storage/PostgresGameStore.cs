using System.Data;
using Npgsql;

namespace Brushblade.GameServer.Storage;

/// <summary>
/// The game's data in a PostgreSQL database that several servers share. Each unit of work runs on a pooled
/// connection: a reading one in a read-only snapshot, a writing one under the account's row lock (see
/// <see cref="PostgresGameSession"/>). The password never comes with the connection text (which a command line
/// shows to every local user) but from a file or the environment, and nothing here logs either.
/// </summary>
internal sealed class PostgresGameStore : IGameStore
{
    private readonly NpgsqlDataSource _source;

    // The limits' buckets and the clock are read while a request holds its session's connection: from a pool of
    // their own, never waited on by a session, so a full session pool cannot wait on itself.
    private readonly NpgsqlDataSource _side;

    private PostgresGameStore(NpgsqlDataSource source, NpgsqlDataSource side)
    {
        _source = source;
        _side = side;
        Attempts = new PostgresAttemptBuckets(side);
    }

    public IAttemptBuckets Attempts { get; }

    /// <summary>Connects, brings the schema up to date (one server at a time) and answers the store.</summary>
    /// <param name="connection">Host, port, database and user; no password.</param>
    /// <param name="password">The password, or null for what PostgreSQL's own environment (PGPASSWORD, PGPASSFILE) gives.</param>
    public static PostgresGameStore Open(string connection, string? password)
    {
        var builder = new NpgsqlConnectionStringBuilder(connection);
        if (!string.IsNullOrEmpty(builder.Password))
        {
            throw new ArgumentException("The PostgreSQL connection must not hold its password; give it in a file or the environment.",
                nameof(connection));
        }

        if (password is not null)
        {
            builder.Password = password;
        }

        // Every request runs the same few dozen statements: prepared once per connection, each runs without parsing.
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 128;
        }

        var source = NpgsqlDataSource.Create(builder);
        var side = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(builder.ConnectionString)
        {
            Password = builder.Password,
            MaxPoolSize = 8,
        });
        try
        {
            using (var db = source.OpenConnection())
            {
                PostgresSchema.Migrate(db);
            }

            return new PostgresGameStore(source, side);
        }
        catch
        {
            source.Dispose();
            side.Dispose();
            throw;
        }
    }

    public DateTimeOffset? ReadClock()
    {
        using var command = _side.CreateCommand("SELECT clock_timestamp()");
        using var reader = command.ExecuteReader();
        reader.Read();
        return reader.GetFieldValue<DateTimeOffset>(0);
    }

    public async ValueTask<IGameSession> BeginAsync(bool writes, CancellationToken cancel)
    {
        var db = await _source.OpenConnectionAsync(cancel);
        try
        {
            var transaction = await db.BeginTransactionAsync(writes ? IsolationLevel.ReadCommitted : IsolationLevel.RepeatableRead, cancel);
            if (!writes)
            {
                await using var readOnly = new NpgsqlCommand("SET TRANSACTION READ ONLY", db, transaction);
                await readOnly.ExecuteNonQueryAsync(cancel);
            }

            return new PostgresGameSession(db, transaction, writes);
        }
        catch
        {
            await db.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _source.DisposeAsync();
        await _side.DisposeAsync();
    }
}
