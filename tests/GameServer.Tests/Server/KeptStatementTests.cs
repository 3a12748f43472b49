/*
 * Checks the thin layer that keeps prepared SQLite statements for reuse: KeptStatement binds
 * values, runs and reads columns, and ConnectionStatements finds a statement again by its text.
 * Each test works on its own in-memory database from Memory. Rows are read by calling Step before
 * any column, and they are closed before the same statement runs again.
 */
using Brushblade.GameServer.Storage;
using Microsoft.Data.Sqlite;

namespace Brushblade.GameServer.Tests.Server;

public class KeptStatementTests
{
    [Fact]
    public void Values_go_in_and_come_out_as_stored_and_the_statement_runs_again_with_new_values()
    {
        using var db = Memory("CREATE TABLE t (n INTEGER, s TEXT, b BLOB)");
        using var insert = new KeptStatement(db, "INSERT INTO t VALUES (?1, ?2, ?3)");
        using var select = new KeptStatement(db, "SELECT n, s, b FROM t WHERE n = ?1");
        // The values are chosen to break careless binding: a number beyond 32 bits, quotes and a
        // non-ASCII letter, and a blob with a zero byte.
        insert.Execute(5_000_000_000L, "naïve 'quote'", new byte[] { 0, 1, 255 });
        // The casts tell the compiler which type each null has, and both must be stored as NULL.
        insert.Execute(7, (string?)null, (byte[]?)null);
        insert.Execute(8, "", Array.Empty<byte>());

        using (var rows = select.Run(5_000_000_000L))
        {
            Assert.True(rows.Step());
            Assert.Equal((5_000_000_000L, "naïve 'quote'"), (rows.Long(0), rows.Text(1)));
            Assert.Equal(new byte[] { 0, 1, 255 }, rows.Blob(2));
            // Step returns false once no row is left, so exactly one row matched.
            Assert.False(rows.Step());
        }

        using (var rows = select.Run(7))
        {
            Assert.True(rows.Step());
            Assert.Equal((7, null, null), (rows.Int(0), rows.NullableText(1), rows.Blob(2)));
        }

        // Empty is not NULL, for a text or a blob.
        using (var rows = select.Run(8))
        {
            Assert.True(rows.Step());
            Assert.Equal("", rows.Text(1));
            Assert.Equal([], rows.Blob(2)!);
        }
    }

    [Fact]
    public void A_failed_run_throws_the_databases_error_and_leaves_the_statement_usable()
    {
        using var db = Memory("CREATE TABLE t (n INTEGER PRIMARY KEY, s TEXT NOT NULL)");
        using var insert = new KeptStatement(db, "INSERT INTO t VALUES (?1, ?2)");
        insert.Execute(1, "a");

        // Key 1 is taken, so the database itself refuses the row. The next insert and the count of
        // 2 show that the statement recovered and that nothing of the failed row stayed.
        var error = Assert.Throws<SqliteException>(() => insert.Execute(1, "b"));
        Assert.Equal(19, error.SqliteErrorCode); // SQLITE_CONSTRAINT

        insert.Execute(2, "b");
        using var rows = new KeptStatement(db, "SELECT count(*) FROM t").Run();
        Assert.True(rows.Step());
        Assert.Equal(2, rows.Int(0));
    }

    [Fact]
    public void What_a_column_cannot_hold_is_an_error_not_a_wrong_value()
    {
        using var db = Memory("CREATE TABLE t (n INTEGER, s TEXT)");
        using (var insert = new KeptStatement(db, "INSERT INTO t VALUES (?1, NULL)"))
        {
            // SQLite stores this in an INTEGER column without complaint, but it is above
            // 2,147,483,647, the largest int. Reading it with Int must throw and not wrap round.
            insert.Execute(3_000_000_000L);
        }

        using var select = new KeptStatement(db, "SELECT n, s FROM t");
        using var rows = select.Run();
        Assert.True(rows.Step());
        Exception? tooLarge = null, missing = null;
        try
        {
            rows.Int(0);
        }
        catch (OverflowException e)
        {
            tooLarge = e;
        }

        try
        {
            // The column is NULL. Text demands a value and throws, where NullableText would return
            // null.
            rows.Text(1);
        }
        catch (InvalidCastException e)
        {
            missing = e;
        }

        Assert.NotNull(tooLarge);
        Assert.NotNull(missing);
    }

    [Fact]
    public void Only_one_statement_is_kept()
    {
        using var db = Memory("CREATE TABLE t (n INTEGER)");
        // A second statement in the text is rejected on construction, so the DELETE cannot be
        // dropped silently. A text SQLite cannot parse fails at the same point with the database's
        // own error.
        Assert.Throws<ArgumentException>(() => new KeptStatement(db, "SELECT 1; DELETE FROM t"));
        Assert.Throws<SqliteException>(() => new KeptStatement(db, "SELEKT 1"));
    }

    [Fact]
    public void A_connection_keeps_one_statement_per_text_whichever_string_brings_it()
    {
        using var db = Memory("CREATE TABLE t (n INTEGER)");
        using var statements = new ConnectionStatements(db);
        const string sql = "SELECT count(*) FROM t WHERE n = ?1";
        var kept = statements.Kept(sql);

        // A text built at run time is another string: it must find the same statement, not compile one more.
        Assert.Same(kept, statements.Kept(string.Concat("SELECT count(*) FROM t ", "WHERE n = ?1")));
        // Looking up another string in between must not have replaced the first entry.
        Assert.Same(kept, statements.Kept(sql));
        Assert.NotSame(kept, statements.Kept("SELECT n FROM t WHERE n = ?1"));
    }

    /// <summary>
    /// Returns the connection open, because an in-memory database lives only as long as its
    /// connection. The caller disposes it.
    /// </summary>
    private static SqliteConnection Memory(string schema)
    {
        var db = new SqliteConnection("Data Source=:memory:");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = schema;
        command.ExecuteNonQuery();
        return db;
    }
}
