using System.Globalization;
using Sliceline.Engine.Diagnostics;
using Sliceline.Engine.Storage;

// Usage: StoreCrashChild FOLDER RUN
// Opens the store in FOLDER and saves "RUN:N" for N = 0, 1, 2, ... under the key "value", with a
// companion "check" whose length and text follow from the value, flushing after every change. After a
// flush completes it prints the value on standard output. It never stops by itself: the crash test
// kills it at a random moment and then checks what is left on disk.
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int run))
{
    Console.Error.WriteLine("usage: StoreCrashChild FOLDER RUN");
    return 2;
}

Log.EchoToStdErr = false;
var store = new KeyValueStore(args[0]);
var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
for (long n = 0; ; n++)
{
    string value = string.Create(CultureInfo.InvariantCulture, $"{run}:{n}");
    store.SetString("value", value);
    store.SetString("check", CrashCheck.For(value));
    store.Flush();
    if (store.IsDirty)
    {
        Console.Error.WriteLine("the store could not be written");
        return 3;
    }
    stdout.WriteLine(value);
}
