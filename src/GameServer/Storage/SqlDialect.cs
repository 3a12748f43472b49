namespace Brushblade.GameServer.Storage;

/// <summary>The few statements whose text differs between the engines; every other statement serves both.</summary>
internal sealed class SqlDialect
{
    private SqlDialect(string smaller, string larger, string sameName, string insertOrder)
    {
        // A count added never passes the bound, nor lowers a count held above it.
        AddPixelsSql =
            $"""
            INSERT INTO pixels (user_uid, uid, qty) VALUES ($u, $p, {smaller}($q, $m))
            ON CONFLICT (user_uid, uid) DO UPDATE SET qty = {larger}(pixels.qty, {smaller}(pixels.qty + $q, $m))
            """;
        // Adds without passing the largest whole number: nothing else bounds a hero's experience.
        AddHeroExpSql =
            $"""
            UPDATE characters SET exp = {smaller}(exp, 9223372036854775807 - $e) + $e
            WHERE uid = (SELECT uid FROM characters WHERE user_uid = $u ORDER BY uid LIMIT 1)
            """;
        NameTakenSql = $"SELECT 1 FROM users WHERE {sameName} AND uid <> $u";
        AccountByNameSql = $"SELECT uid FROM users WHERE {sameName} AND name <> ''";
        Larger = larger;
        PassivesSql = $"SELECT uid, lv, state, exdate FROM passives WHERE user_uid = ?1 ORDER BY {insertOrder}";
    }

    // SQLite's two-argument MIN and MAX are PostgreSQL's LEAST and GREATEST; names compare ignoring ASCII case through the collation
    // SQLite has and PostgreSQL lacks; PostgreSQL has no rowid, so its passives keep their order in a column.
    public static SqlDialect Sqlite { get; } = new("MIN", "MAX", "name = $n COLLATE NOCASE", "rowid");

    public static SqlDialect Postgres { get; } = new("LEAST", "GREATEST", "lower(name) = lower($n)", "seq");

    public string AddHeroExpSql { get; }

    public string AddPixelsSql { get; }

    public string NameTakenSql { get; }

    /// <summary>The account of a name, ignoring ASCII case as <see cref="NameTakenSql"/> does.</summary>
    public string AccountByNameSql { get; }

    /// <summary>The two-argument larger of two numbers.</summary>
    public string Larger { get; }

    public string PassivesSql { get; }
}
