using System.Globalization;
using Capy.Engine;

// Writes progress in an endless loop and prints the index of each write once it has returned,
// so a test can kill the process at any moment and check what was acknowledged survived.
// Arguments: the store's path, and the first index to write (default 0).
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
