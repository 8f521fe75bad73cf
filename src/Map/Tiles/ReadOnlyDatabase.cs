using System.Collections.Concurrent;
using SQLitePCL;

namespace Map.Tiles;

/// <summary>What SQLite said when a file could not be opened or read.</summary>
public sealed class DatabaseException(string message) : IOException(message);

/// <summary>
/// A SQLite file read through SQLite's own interface, without the database layer above it (connection strings,
/// commands, readers), whose code is three times the size of what the map asks of SQLite and was loaded at every
/// start with the terrain. Opened read-only from a "file:" URI; connections are kept for the workers that read at
/// once, each used by one thread at a time. Thread-safe.
/// </summary>
sealed class ReadOnlyDatabase : IDisposable
{
    static ReadOnlyDatabase() => Batteries_V2.Init();

    readonly string uri;
    readonly ConcurrentBag<sqlite3> idle = new();
    volatile bool disposed;

    /// <param name="uri">A "file:" URI (query parameters such as immutable=1 allowed) or ":memory:".</param>
    public ReadOnlyDatabase(string uri) => this.uri = uri;

    /// <summary>Runs a query and gives what <paramref name="read"/> makes of its first row, or <paramref name="none"/>
    /// when it has none. Throws <see cref="DatabaseException"/> when SQLite fails.</summary>
    public T First<T>(string sql, Func<Row, T> read, T none, params int[] values)
    {
        T result = none;
        Each(sql, row =>
        {
            result = read(row);
            return false;
        }, values);
        return result;
    }

    /// <summary>Runs a query and hands each row to <paramref name="read"/> until it says stop (false).</summary>
    public void Each(string sql, Func<Row, bool> read, params int[] values)
    {
        var db = Take();
        try
        {
            Check(db, raw.sqlite3_prepare_v2(db, sql, out var statement));
            using (statement)
            {
                for (int i = 0; i < values.Length; i++) Check(db, raw.sqlite3_bind_int(statement, i + 1, values[i]));
                while (true)
                {
                    var step = raw.sqlite3_step(statement);
                    if (step == raw.SQLITE_DONE) break;
                    if (step != raw.SQLITE_ROW) throw Error(db, step);
                    if (!read(new Row(statement))) break;
                }
            }
        }
        finally { Give(db); }
    }

    /// <summary>One row of a query, valid only while its reader runs.</summary>
    public readonly struct Row
    {
        readonly sqlite3_stmt statement;
        internal Row(sqlite3_stmt statement) => this.statement = statement;

        public bool IsNull(int column) => raw.sqlite3_column_type(statement, column) == raw.SQLITE_NULL;
        public bool IsBlob(int column) => raw.sqlite3_column_type(statement, column) == raw.SQLITE_BLOB;
        public bool IsText(int column) => raw.sqlite3_column_type(statement, column) == raw.SQLITE_TEXT;
        public long Integer(int column) => raw.sqlite3_column_int64(statement, column);
        /// <summary>The column as text, whatever it holds (a number is written out as SQLite writes it).</summary>
        public string Text(int column) => raw.sqlite3_column_text(statement, column).utf8_to_string() ?? "";
        public byte[] Blob(int column) => raw.sqlite3_column_blob(statement, column).ToArray();
    }

    sqlite3 Take()
    {
        if (idle.TryTake(out var db)) return db;
        var opened = raw.sqlite3_open_v2(uri, out db, raw.SQLITE_OPEN_READONLY | raw.SQLITE_OPEN_URI | raw.SQLITE_OPEN_NOMUTEX, null);
        if (opened != raw.SQLITE_OK)
        {
            var error = Error(db, opened);
            db.Dispose();
            throw error;
        }
        return db;
    }

    void Give(sqlite3 db)
    {
        if (disposed) db.Dispose();
        else idle.Add(db);
        // A connection given back while the file was being let go is closed too.
        if (disposed && idle.TryTake(out var late)) late.Dispose();
    }

    static void Check(sqlite3 db, int result)
    {
        if (result != raw.SQLITE_OK) throw Error(db, result);
    }

    static DatabaseException Error(sqlite3 db, int result)
    {
        var said = db == null || db.IsInvalid ? null : raw.sqlite3_errmsg(db).utf8_to_string();
        return new DatabaseException($"SQLite error {result}: {said ?? raw.sqlite3_errstr(result).utf8_to_string()}");
    }

    /// <summary>Closes the kept connections, so the file is not held open; one in use closes when given back, and a
    /// query after this opens a connection for itself alone.</summary>
    public void Dispose()
    {
        disposed = true;
        while (idle.TryTake(out var db)) db.Dispose();
    }
}
