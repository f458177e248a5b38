// Usage: Shatterhouse.CrashWriter <store file> <first index>
// Writes record after record into the preference store, one flush each, and prints a record's index on stdout only
// after its flush has returned. The parent kills this process at a random moment and checks that every printed
// record is in the file. Exit codes: 2 bad arguments, 3 the store did not open cleanly, 4 a flush failed.
using System.Globalization;
using System.Text;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Storage;

if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int first))
{
    Console.Error.WriteLine("usage: Shatterhouse.CrashWriter <store file> <first index>");
    return 2;
}

using Log log = Log.Silent();
log.Written += (level, message) => { if (level >= LogLevel.Warning) Console.Error.WriteLine(message); };
using var store = new SqlitePreferenceStore(args[0], log);
if (!store.IsPersistent || store.MovedAsidePath is not null)
{
    Console.Error.WriteLine("store did not open cleanly");
    return 3;
}

using Stream stdout = Console.OpenStandardOutput();
for (int i = first; i < first + 1_000_000; i++)
{
    store.SetInt($"Record{i}", i);
    store.SetString($"Payload{i}", Payload(i));
    store.SetFloat("Latest", i);
    // Alternate an overwrite and a delete so that flushes also rewrite and free pages.
    if (i % 2 == 0) store.SetString("Scratch", Payload(i));
    else store.DeleteKey("Scratch");
    store.Flush();
    if (store.HasUnsavedChanges) return 4;

    // One write call per line, so the parent never sees half of an index.
    stdout.Write(Encoding.ASCII.GetBytes(i.ToString(CultureInfo.InvariantCulture) + "\n"));
    stdout.Flush();
}
return 0;

// Varying sizes make records straddle page boundaries. The crash-consistency test builds the same text.
static string Payload(int i) => new((char)('a' + i % 26), 200 + i * 37 % 900);
