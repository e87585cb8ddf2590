// Writes the settings store over and over until killed; the store tests kill it mid-write.
using Engine;

var path = args[0];
var store = new SettingsStore(path);
int n = store.GetInt("counter", 0);
Console.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    n++;
    store.SetInt("counter", n);
    store.SetString("echo", "value-" + n + new string('x', 2000 + n % 500));
    store.SetFloat("half", n / 2f);
    store.Save();
}
