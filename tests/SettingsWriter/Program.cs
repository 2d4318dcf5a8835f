using System.Globalization;
using Capy.Engine;

// Writes progress in an endless loop and prints the index of each write once it has returned,
// so a test can kill the process at any moment and check what was acknowledged survived.
// Arguments: the store's path, and the first index to write (default 0).
// "probe PATH KEY" instead opens the store once (as another user, say), prints what it found
// and writes KEY: tests of start-up faults run it where the fault is.
if (args.Length == 3 && args[0] == "probe")
{
    using var probe = new SettingsStore(args[1]);
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"value={probe.GetInt(args[2], -1)} persistent={probe.Persistent} moved={probe.MovedAsideTo ?? "-"}"));
    probe.SetInt(args[2], 99);
    return;
}
Log.Enabled = false;
var store = new SettingsStore(args[0]);
int start = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
for (int i = start; ; i++)
{
    store.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), i);
    store.SetInt("last", i);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
