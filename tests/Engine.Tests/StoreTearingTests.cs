using Engine;

/// <summary>
/// A write stopped at each of its steps, as a kill would stop it: the file left behind reads back whole,
/// holding the old values or the new ones and never a mix, and the next start clears what the dead write left.
/// </summary>
[Collection("Host")]
public class StoreTearingTests
{
    static void Round(SettingsStore s, int n)
    {
        s.SetInt("gold", n);
        s.SetInt("intel", n);
        s.SetFloat("time", n / 4f);
        s.SetString("echo", n + ":" + new string('x', 8000 + n));
    }

    static int ReadRound(SettingsStore s)
    {
        int n = s.GetInt("gold", -1);
        Assert.Equal(n, s.GetInt("intel", -1));
        Assert.Equal(n / 4f, s.GetFloat("time", -1));
        Assert.Equal(n + ":" + new string('x', 8000 + n), s.GetString("echo"));
        return n;
    }

    public static TheoryData<string, bool> Cuts()
    {
        var data = new TheoryData<string, bool>();
        foreach (var at in FaultyDisk.Boundaries)
        {
            data.Add(at, true);
            if (at != "mode set") data.Add(at, false); // a first write has no old mode to copy
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_write_cut_at_any_step_leaves_the_old_or_the_new_store_whole(string at, bool rewrite)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("dust-tearing-").FullName, "settings.json");
        if (rewrite)
        {
            var old = new SettingsStore(path);
            Round(old, 1);
            Assert.True(old.Save());
        }
        var disk = new FaultyDisk { CutAt = at };
        var store = new SettingsStore(path, disk, null);
        Round(store, 2);
        Assert.Throws<FaultyDisk.Killed>(() => store.Save());

        // the next start, once the writer is dead
        var next = new SettingsStore(path, new FaultyDisk { WritersAlive = false }, null);
        bool renamed = Array.IndexOf(FaultyDisk.Boundaries, at) >= Array.IndexOf(FaultyDisk.Boundaries, "renamed");
        if (!renamed && !rewrite) Assert.False(File.Exists(path), "a half write became the save");
        else Assert.Equal(renamed ? 2 : 1, ReadRound(next));
        Assert.Null(next.Notice);
        Assert.Null(next.SaveProblem);
        var dir = Path.GetDirectoryName(path)!;
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));
        Assert.Empty(Directory.GetFileSystemEntries(dir, "settings.json.bad-*"));

        // and the save goes on from there
        Round(next, 3);
        Assert.True(next.Save());
        Assert.Equal(3, ReadRound(new SettingsStore(path)));
    }
}
