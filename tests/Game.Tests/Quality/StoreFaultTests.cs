using Engine;
using static Game.Tests.Quality.StoreFile;

namespace Game.Tests.Quality;

/// <summary>The whole game on a save it cannot read: a session of play must leave the player's file as it was.</summary>
[Collection("Host")]
public class StoreFaultTests
{
    sealed class UnreadableDisk : StoreDisk
    {
        public int Writes;
        public override byte[] Read(string path, long max) => throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");
        public override void WriteNew(string path, ReadOnlyMemory<byte> bytes) { Writes++; base.WriteNew(path, bytes); }
    }

    [Fact]
    public void A_save_that_cannot_be_read_keeps_its_purse_and_upgrades_through_a_session()
    {
        var path = NewPath();
        Write(path, ("PlayerStateModel.Gold", Int(12_345)), ("CharacterUpgrade.Dash.v1", Int(1)));
        var before = File.ReadAllText(path);
        var disk = new UnreadableDisk();
        using (var host = new HeadlessHost(new HostOptions { SettingsPath = path, Disk = disk, FirstScene = GameDriver.Town }))
        {
            GameBoot.Register(host);
            host.Boot();
            host.Run(5f); // the town writes a new player's character, tutorial flags and purse
            Assert.Contains("could not be read", host.Settings.SaveProblem);
        }
        Assert.Equal(0, disk.Writes);
        Assert.Equal(before, File.ReadAllText(path));
    }
}
