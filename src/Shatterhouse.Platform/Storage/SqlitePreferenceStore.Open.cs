using System.Globalization;
using Microsoft.Data.Sqlite;
using Shatterhouse.Platform.Diagnostics;

namespace Shatterhouse.Platform.Storage;

// Opening, checking and loading the file, and moving a damaged one aside.
public sealed partial class SqlitePreferenceStore
{
    private const long TypeInt = 1;
    private const long TypeFloat = 2;
    private const long TypeString = 3;

    // Written into the SQLite header so that a foreign database at our path is recognised as such ("ShPr").
    private const long ApplicationId = 0x53685072;
    private const long LayoutVersion = 1;

    private const string CreateSchemaSql = """
        CREATE TABLE prefs (
            key TEXT NOT NULL PRIMARY KEY,
            type INTEGER NOT NULL CHECK (type IN (1, 2, 3)),
            value ANY
        ) STRICT, WITHOUT ROWID;
        """;

    // SQLite result codes for a file that is out of reach rather than damaged; any other failure to read it
    // (malformed, not a database, no such table, ...) means its contents are bad.
    private const int SqlitePermission = 3;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteNoMemory = 7;
    private const int SqliteReadOnly = 8;
    private const int SqliteInterrupt = 9;
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteAuth = 23;

    private static readonly string[] SidecarSuffixes = ["-journal", "-wal", "-shm"];

    // How long a read-only copy waits for a running game's save to let go of the file. A save on a slow or busy
    // disk can hold it past a second; a tool run is not in a hurry.
    private static readonly TimeSpan ReadCopyLockTimeout = TimeSpan.FromSeconds(10);

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            connection = OpenChecked(out bool created);
            Load(connection);
            IsPersistent = true;
            log.Info(created
                ? $"preferences: created {FilePath}"
                : $"preferences: loaded {table.Count} values from {FilePath}");
        }
        catch (Exception e) when (IsDamage(e))
        {
            CloseConnection();
            ForgetLoaded();
            RecoverFromDamage(e);
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            CloseConnection();
            ForgetLoaded();
            log.Error($"preferences: cannot open {FilePath} ({Describe(e)}); the file is left as it is, play continues from defaults and nothing will be saved this session");
        }
    }

    // A load that failed half-way leaves nothing behind: the store starts from defaults.
    private void ForgetLoaded()
    {
        table.Clear();
        table.ForgetChanges();
        unreadableKeys.Clear();
    }

    private void RecoverFromDamage(Exception damage)
    {
        string aside;
        try
        {
            aside = MoveAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"preferences: {FilePath} is damaged ({Describe(damage)}) and could not be moved aside ({e.Message}); it is left as it is, play continues from defaults and nothing will be saved this session");
            return;
        }

        MovedAsidePath = aside;
        log.Warning($"preferences: {FilePath} is damaged ({Describe(damage)}); moved it to {aside} and starting with empty progress");
        try
        {
            connection = OpenChecked(out _);
            IsPersistent = true;
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            CloseConnection();
            log.Error($"preferences: cannot create a new {FilePath} ({Describe(e)}); play continues from defaults and nothing will be saved this session");
        }
    }

    // Used by a flush after a failed one. A file that has gone bad meanwhile is moved aside and the next write puts
    // every value held in memory into the new one, so nothing is lost.
    private SqliteConnection Reconnect()
    {
        try
        {
            return OpenChecked(out _);
        }
        catch (Exception e) when (IsDamage(e))
        {
            string aside = MoveAside();
            log.Warning($"preferences: {FilePath} was found damaged while saving ({Describe(e)}); moved it to {aside} and writing every value to a new file");
            writeEverything = true;
            return OpenChecked(out _);
        }
    }

    /// <summary>
    /// The values of the store file at <paramref name="path"/>, copied into a memory store that never writes back, for
    /// runs that must leave the player's progress as it is. The file is opened read-only: a missing file gives an empty
    /// store, and one that cannot be read is reported, left as it is, and gives an empty store.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="log"/> is null.</exception>
    /// <exception cref="ArgumentException"><paramref name="path"/> is null or empty.</exception>
    public static MemoryPreferenceStore ReadCopy(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        string full = Path.GetFullPath(path);
        var table = new PreferenceTable();
        if (!File.Exists(full))
        {
            log.Info($"preferences: {full} does not exist; this run starts from default progress and saves nothing");
            return new MemoryPreferenceStore(table);
        }
        try
        {
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = full,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
                DefaultTimeout = (int)ReadCopyLockTimeout.TotalSeconds,
            };
            using var db = new SqliteConnection(builder.ToString());
            db.Open();
            // SQLite's own wait retries within milliseconds, so the read slips into the gap between two saves
            // instead of probing a few times a second and missing it.
            Execute(db, $"PRAGMA busy_timeout = {(int)ReadCopyLockTimeout.TotalMilliseconds}");
            CheckIntegrity(db);
            if (!IsEmpty(db))
            {
                CheckLayout(db);
                int skipped = LoadInto(db, table, null);
                if (skipped > 0) log.Warning($"preferences: skipped {skipped} unreadable entries in {full}; they read as their defaults in this run");
            }
            log.Info($"preferences: read {table.Count} values from {full}; this run saves nothing");
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            table = new PreferenceTable();
            log.Warning($"preferences: cannot read {full} ({Describe(e)}); this run starts from default progress and leaves the file as it is");
        }
        return new MemoryPreferenceStore(table);
    }

    private SqliteConnection OpenChecked(out bool created)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, which blocks moving it aside.
            Pooling = false,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(lockTimeout.TotalSeconds)),
        };
        var db = new SqliteConnection(builder.ToString());
        try
        {
            db.Open();
            // A rollback journal keeps the store to one file at rest; FULL syncs the journal and the file on
            // every commit, so a committed flush survives a kill or a power cut.
            Execute(db, "PRAGMA journal_mode = DELETE");
            Execute(db, "PRAGMA synchronous = FULL");
            created = EnsureSchema(db);
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private static bool EnsureSchema(SqliteConnection db)
    {
        CheckIntegrity(db);
        if (IsEmpty(db))
        {
            using SqliteTransaction transaction = db.BeginTransaction();
            Execute(db, CreateSchemaSql, transaction);
            Execute(db, $"PRAGMA application_id = {ApplicationId}", transaction);
            Execute(db, $"PRAGMA user_version = {LayoutVersion}", transaction);
            transaction.Commit();
            return true;
        }
        CheckLayout(db);
        return false;
    }

    private static void CheckIntegrity(SqliteConnection db)
    {
        string check = Text(Scalar(db, "PRAGMA quick_check")) ?? "";
        if (check != "ok") throw new InvalidDataException($"integrity check failed: {check}");
    }

    private static bool IsEmpty(SqliteConnection db) =>
        Convert.ToInt64(Scalar(db, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture) == 0;

    private static void CheckLayout(SqliteConnection db)
    {
        long applicationId = Convert.ToInt64(Scalar(db, "PRAGMA application_id"), CultureInfo.InvariantCulture);
        if (applicationId != ApplicationId)
            throw new InvalidDataException($"not a preference file of this game (application id {applicationId})");
        long version = Convert.ToInt64(Scalar(db, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version != LayoutVersion)
            throw new InvalidDataException($"unknown layout version {version}");
    }

    private void Load(SqliteConnection db)
    {
        int skipped = LoadInto(db, table, unreadableKeys);
        if (skipped > 0)
            log.Warning($"preferences: skipped {skipped} unreadable entries in {FilePath}; those keys read as their defaults until written again");
    }

    // Reads every row into the table; returns how many could not be read, whose keys go to unreadable if given.
    private static int LoadInto(SqliteConnection db, PreferenceTable table, List<string>? unreadable)
    {
        using SqliteCommand select = db.CreateCommand();
        select.CommandText = "SELECT key, type, value FROM prefs";
        using SqliteDataReader reader = select.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            PreferenceValue value = (reader.GetInt64(1), reader.GetValue(2)) switch
            {
                (TypeInt, long l) when l is >= int.MinValue and <= int.MaxValue => PreferenceValue.Of((int)l),
                (TypeFloat, double d) => PreferenceValue.Of((float)d),
                (TypeFloat, DBNull) => PreferenceValue.Of(float.NaN),
                (TypeString, string s) => PreferenceValue.Of(s),
                _ => PreferenceValue.None,
            };
            if (!value.IsNone)
            {
                table.Load(reader.GetString(0), value);
                continue;
            }
            skipped++;
            unreadable?.Add(reader.GetString(0));
        }
        return skipped;
    }

    // Moves the file and any journal beside it to one free "<file>.corrupt-<UTC time>" name, so the evidence stays
    // together and a leftover journal cannot be replayed into the new file.
    private string MoveAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";

        foreach (string suffix in SidecarSuffixes)
        {
            if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, aside + suffix);
        }
        File.Move(FilePath, aside);
        return aside;

        static bool Exists(string path) => File.Exists(path) || SidecarSuffixes.Any(s => File.Exists(path + s));
    }

    private static bool IsDamage(Exception e) => e switch
    {
        InvalidDataException => true,
        // The low byte is the primary code of an extended one.
        SqliteException s => (s.SqliteErrorCode & 0xFF) is not (
            SqliteBusy or SqliteLocked or SqliteNoMemory or SqliteReadOnly or SqliteInterrupt or SqliteIoError
            or SqliteFull or SqliteCantOpen or SqlitePermission or SqliteAuth),
        _ => false,
    };

    private static bool IsStorageFailure(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException;

    private static string Describe(Exception e) => e.Message.TrimEnd('.');

    private static string? Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture);

    private static object? Scalar(SqliteConnection db, string sql)
    {
        using SqliteCommand command = db.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection db, string sql, SqliteTransaction? transaction = null)
    {
        using SqliteCommand command = db.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
