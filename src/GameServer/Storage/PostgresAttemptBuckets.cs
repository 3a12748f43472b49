using Npgsql;

namespace Brushblade.GameServer.Storage;

/// <summary>
/// Attempt buckets in the shared database, each worked out under its row's lock in a transaction of its own: a
/// failed attempt counts even though the request that failed keeps nothing. A bucket that has refilled is the same
/// as none, so spending also clears a few of those.
/// </summary>
internal sealed class PostgresAttemptBuckets(NpgsqlDataSource source) : IAttemptBuckets
{
    public TimeSpan? BackOff(AttemptLimit limit, string key, DateTimeOffset now, IGameSession? session = null)
    {
        using var command = session is PostgresGameSession open ? open.Command(BucketSql) : source.CreateCommand(BucketSql);
        command.Parameters.Add(new NpgsqlParameter { Value = Key(limit, key) });
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }

        var bucket = Read(reader);
        bucket.Refill(limit, now);
        return bucket.BackOff(limit);
    }

    private const string BucketSql = "SELECT allowance, at, reported FROM attempts WHERE key = $1";

    public bool Spend(AttemptLimit limit, string key, DateTimeOffset now)
    {
        using var db = source.OpenConnection();
        using var transaction = db.BeginTransaction();
        var stored = Key(limit, key);
        var full = AttemptBucket.Full(limit, now);
        // Made full when missing, then locked: two servers spending at once take turns on the one row.
        using (var insert = new NpgsqlCommand(
            "INSERT INTO attempts (key, allowance, at, reported) VALUES ($1, $2, $3, false) ON CONFLICT (key) DO NOTHING", db, transaction))
        {
            insert.Parameters.Add(new NpgsqlParameter { Value = stored });
            insert.Parameters.Add(new NpgsqlParameter { Value = full.Allowance });
            insert.Parameters.Add(new NpgsqlParameter { Value = now });
            insert.ExecuteNonQuery();
        }

        AttemptBucket bucket;
        using (var select = new NpgsqlCommand("SELECT allowance, at, reported FROM attempts WHERE key = $1 FOR UPDATE", db, transaction))
        {
            select.Parameters.Add(new NpgsqlParameter { Value = stored });
            using var reader = select.ExecuteReader();
            reader.Read();
            bucket = Read(reader);
        }

        bucket.Refill(limit, now);
        var emptied = bucket.Spend();
        using (var update = new NpgsqlCommand("UPDATE attempts SET allowance = $1, at = $2, reported = $3 WHERE key = $4", db, transaction))
        {
            update.Parameters.Add(new NpgsqlParameter { Value = bucket.Allowance });
            update.Parameters.Add(new NpgsqlParameter { Value = bucket.At });
            update.Parameters.Add(new NpgsqlParameter { Value = bucket.Reported });
            update.Parameters.Add(new NpgsqlParameter { Value = stored });
            update.ExecuteNonQuery();
        }

        // Buckets of this limit untouched for longer than it takes to refill the whole burst are full again.
        using (var prune = new NpgsqlCommand(
            "DELETE FROM attempts WHERE key IN (SELECT key FROM attempts WHERE key LIKE $1 AND at < $2 LIMIT 20 FOR UPDATE SKIP LOCKED)",
            db, transaction))
        {
            prune.Parameters.Add(new NpgsqlParameter { Value = limit.Name + ":%" });
            prune.Parameters.Add(new NpgsqlParameter { Value = now - (limit.Refill * limit.Burst) });
            prune.ExecuteNonQuery();
        }

        transaction.Commit();
        return emptied;
    }

    // Limit names hold no ':', so no key of one limit is a key of another.
    private static string Key(AttemptLimit limit, string key) => limit.Name + ":" + key;

    private static AttemptBucket Read(NpgsqlDataReader reader) => new()
    {
        Allowance = reader.GetDouble(0),
        At = reader.GetFieldValue<DateTimeOffset>(1),
        Reported = reader.GetBoolean(2),
    };
}
