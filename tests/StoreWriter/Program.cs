// A second process on a settings file, for the store tests that need one:
//   StoreWriter PATH           writes the store over and over until killed (kills mid-write)
//   StoreWriter hold PATH      a game host on the file, holding its profile, until its input closes
//   StoreWriter signal PATH    a game host counting frames into the store, until SIGTERM/SIGINT; then its final save
//   StoreWriter session PATH   a game host that loads the file, changes a key and quits (run as another user)
using Engine;

if (args.Length == 1) return Loop(args[0]);
switch (args[0])
{
    case "hold":
    {
        using var host = new HeadlessHost(new HostOptions { SettingsPath = args[1] });
        host.Settings.SetInt("holder", Environment.ProcessId);
        host.Settings.Save();
        Console.WriteLine("ready " + (host.Settings.SaveProblem ?? "saving"));
        Console.Out.Flush();
        Console.In.ReadToEnd();
        return 0;
    }
    case "signal":
    {
        using var signals = new QuitSignals();
        int n;
        using (var host = new HeadlessHost(new HostOptions { SettingsPath = args[1], AutoSaveSeconds = 1e6f }))
        {
            n = host.Settings.GetInt("frames");
            host.Step(0.01f);
            Console.WriteLine("ready");
            Console.Out.Flush();
            while (!signals.QuitRequested)
            {
                host.Settings.SetInt("frames", ++n);
                host.Step(0.01f);
                Thread.Sleep(1);
            }
        }
        Console.WriteLine("quit " + signals.Received + " " + n);
        return 0;
    }
    case "session":
    {
        using var host = new HeadlessHost(new HostOptions { SettingsPath = args[1] });
        host.Settings.SetInt("session", host.Settings.GetInt("session") + 1);
        host.Step(1);
        Console.WriteLine("problem: " + (host.Settings.SaveProblem ?? "none"));
        foreach (var line in host.Log.Lines) Console.WriteLine(line);
        return 0;
    }
    default:
        Console.Error.WriteLine("usage: StoreWriter [hold|signal|session] PATH");
        return 2;
}

static int Loop(string path)
{
    var store = new SettingsStore(path);
    int n = store.GetInt("counter", 0);
    store.Save(); // warm: on a busy machine a cold first write outlasts the test's shortest waits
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
}
