using Shatterhouse.Game.Menus;
using Shatterhouse.Game.Progress;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Storage;

// Usage: Shatterhouse.FirstRunChild STORE-FILE
// Opens the store, runs the first-run set-up as the main menu does, prints "set up" and sleeps until killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Shatterhouse.FirstRunChild STORE-FILE");
    return 2;
}
var store = new SqlitePreferenceStore(args[0], Log.Silent());
Prefs.Store = store;
MainUIController.FirstRunSetUp();
Console.WriteLine("set up");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
return 0;
