// The game writing its save as fast as it can, until it is killed: the kill tests stop it mid-write.
// Each round writes one number n into the purse, the last match and a long text through the game's own
// repositories, then steps a frame (the host saves a changed store at the end of every frame here);
// a store that reads back whole holds one n in all of them.
using Engine;

if (args.Length < 1) { Console.Error.WriteLine("usage: GameStoreWriter <settings file>"); return 2; }
using var host = new HeadlessHost(new HostOptions { SettingsPath = args[0], AutoSaveSeconds = 0 });
GameBoot.Register(host);
host.Boot();
var players = new PlayerStateRepository();
var matches = new LastMatchRepository();
int n = players.Load().Fame;
Console.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    n++;
    players.Save(new PlayerStateModel { Gold = n, Intel = n, Fame = n });
    matches.Save(new LastMatchModel { Distance = n, GoldAccrued = n, ElapsedRunTime = n / 4f });
    host.Settings.SetString("Quality.Echo", n + ":" + new string('x', 8000 + n % 997));
    host.Step(1f / 60f);
}
