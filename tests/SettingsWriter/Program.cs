using Capy.Engine;

// Writes settings in an endless loop and prints the index of each write once it has returned,
// so a test can kill the process at any moment and check what was acknowledged survived.
Log.Enabled = false;
var store = new SettingsStore(args[0]);
for (int i = 0; ; i++)
{
    store.SetInt("k" + i, i);
    store.SetInt("last", i);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
