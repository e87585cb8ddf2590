/*
 * Checks the settings file on a real disk. Values set in one SettingsStore are read back through
 * another opened on the same path, so what is compared has passed through the file. Damaged
 * content and a folder in the file's place must still leave a store that opens and saves, and a
 * writer killed at varying moments must leave a file that loads with no error. Tests that look at
 * logged errors make a HeadlessHost before the store, because loading in the constructor may
 * already log.
 */
using System.Diagnostics;
using Engine;

[Collection("Host")]
public class SettingsStoreTests
{
    /// <summary>
    /// The folder is new on each call and the file is not created, so tests share no save.
    /// </summary>
    static string TempFile() => Path.Combine(Directory.CreateTempSubdirectory("dust-store").FullName, "settings.json");

    [Fact]
    public void Values_round_trip_through_the_file_and_wrong_kinds_read_as_the_default()
    {
        var path = TempFile();
        var s = new SettingsStore(path);
        s.SetInt("i", 7); s.SetFloat("f", 1.5f); s.SetString("s", "hé \"quoted\"\nline");
        // JSON has no number for NaN, so the read below must give the caller's 0.25.
        s.SetFloat("nan", float.NaN);
        s.Save();
        var r = new SettingsStore(path);
        Assert.Equal(7, r.GetInt("i"));
        Assert.Equal(1.5f, r.GetFloat("f"));
        Assert.Equal("hé \"quoted\"\nline", r.GetString("s"));
        // The key holds the float 1.5: the caller's 3 comes back, not a 1 cut from it.
        Assert.Equal(3, r.GetInt("f", 3));
        Assert.Equal("d", r.GetString("i", "d"));
        Assert.Equal(0.25f, r.GetFloat("nan", 0.25f));
        Assert.True(r.HasKey("i"));
        r.DeleteKey("i");
        Assert.False(r.HasKey("i"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"format\":1,\"values\":{\"a\":{\"int\":")]
    [InlineData("\u0000\u0001garbage\u00ff")]
    [InlineData("[1,2,3]")]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        using var host = new HeadlessHost();
        var path = TempFile();
        File.WriteAllText(path, content);
        var s = new SettingsStore(path);
        Assert.Equal(5, s.GetInt("a", 5));
        if (content.Length > 0) Assert.NotEmpty(host.Log.Errors);
        s.SetInt("a", 1);
        s.Save();
        Assert.Equal(1, new SettingsStore(path).GetInt("a"));
    }

    [Fact]
    public void A_directory_in_place_of_the_file_is_moved_aside()
    {
        using var host = new HeadlessHost();
        var path = TempFile();
        Directory.CreateDirectory(path);
        var s = new SettingsStore(path);
        s.SetInt("a", 2);
        s.Save();
        Assert.Equal(2, new SettingsStore(path).GetInt("a"));
        Assert.NotEmpty(host.Log.Errors);
    }

    [Fact]
    public void Good_values_survive_beside_bad_ones()
    {
        using var host = new HeadlessHost();
        var path = TempFile();
        // One entry has a string where the number belongs and one is an array: both read as 9,
        // while "good" keeps its 4.
        File.WriteAllText(path, "{\"format\":1,\"values\":{\"good\":{\"int\":4},\"bad\":{\"int\":\"x\"},\"odd\":[1]}}");
        var s = new SettingsStore(path);
        Assert.Equal(4, s.GetInt("good"));
        Assert.Equal(9, s.GetInt("bad", 9));
        Assert.Equal(9, s.GetInt("odd", 9));
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void A_writer_killed_mid_write_leaves_a_whole_store()
    {
        var path = TempFile();
        var writer = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        Assert.True(File.Exists(writer), writer);
        var rng = new System.Random(1);
        int last = -1;
        for (int i = 0; i < 12; i++)
        {
            var psi = new ProcessStartInfo("dotnet", $"\"{writer}\" \"{path}\"") { RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            // Waiting for this line keeps the runtime's start-up out of the pause, so the kill
            // falls while the writer is at work.
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(rng.Next(20, 80));
            p.Kill();
            p.WaitForExit();
            using var host = new HeadlessHost();
            var s = new SettingsStore(path);
            Assert.Empty(host.Log.Errors);
            int n = s.GetInt("counter", -1);
            // Equal is allowed, as a round may be killed before it saves anything new.
            Assert.True(n >= last, $"counter went back from {last} to {n}");
            if (n > 0)
            {
                // All three values must come from one save: a counter of 8 needs an echo starting
                // "value-8x" and a half of 4. The x keeps 8 from matching 80.
                Assert.StartsWith("value-" + n + "x", s.GetString("echo"));
                Assert.Equal(n / 2f, s.GetFloat("half"));
            }
            last = n;
        }
        Assert.True(last > 0);
    }
}
