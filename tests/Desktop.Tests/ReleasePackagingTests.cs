/*
 * Runs the packaging scripts on a small imitation of a published folder and inspects what they
 * leave, and parses the icns file that WindowIcon.Export writes. Published builds the folder,
 * Script runs a script from the repository and fails the test with its output on a non-zero exit,
 * and ReadPlist turns the bundle's Info.plist into a dictionary. Everything is made below _work,
 * which Dispose deletes. The bundle test needs its icon exported before the script runs, since the
 * script is given the icon's path.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Xml;
using System.Xml.Linq;

namespace Desktop.Tests;

/// <summary>
/// The steps of scripts/release.sh that shape a player's folder, on a folder made to look published: no
/// debug symbols in it, and the macOS app bundle (its layout, Info.plist and icon), which cannot be run here.
/// </summary>
public class ReleasePackagingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has a folder of its own and Published can
    /// use a fixed name.
    /// </summary>
    readonly DirectoryInfo _work = Directory.CreateTempSubdirectory("dust-packaging-");
    public void Dispose() { try { _work.Delete(true); } catch (IOException) { } }

    /// <summary>
    /// Climbs from the test binaries to the folder with the solution file, so that the scripts are
    /// found whatever the working directory.
    /// </summary>
    static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "DustStriders.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("the repository's root");
    }

    /// <summary>
    /// Arguments go through ArgumentList one by one, so a path with spaces stays one argument.
    /// </summary>
    static void Script(string name, params string[] args)
    {
        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(Root(), "scripts", name));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var said = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, name + " failed: " + said);
    }

    /// <summary>What dotnet publish leaves for one platform (the bytes do not matter here).</summary>
    string Published(string library)
    {
        var dir = Path.Combine(_work.FullName, "DustStriders-1.2.3-beta-test");
        Directory.CreateDirectory(Path.Combine(dir, "licenses"));
        File.WriteAllText(Path.Combine(dir, "DustStriders"), "#!/bin/sh\n");
        // The bits are rwxr-xr-x (755); the bundle test later checks that the executable still has
        // its execute bit.
        File.SetUnixFileMode(Path.Combine(dir, "DustStriders"), (UnixFileMode)0b111_101_101);
        // Each file holds its own name as text, and the three .pdb files are what the symbols test
        // expects to see moved.
        foreach (var f in new[] { library, "DustStriders.pdb", "Engine.pdb", "Game.pdb", "README.txt", "licenses/raylib.txt" })
            File.WriteAllText(Path.Combine(dir, f), f);
        return dir;
    }

    [Fact]
    public void The_player_folder_keeps_no_symbols_and_they_are_kept_apart()
    {
        var dir = Published("libraylib.so");
        // This folder is not made here, so the script has to create it.
        var symbols = Path.Combine(_work.FullName, "symbols", "DustStriders-1.2.3-beta-test");
        Script("split-symbols.sh", dir, symbols);
        Assert.Empty(Directory.GetFiles(dir, "*.pdb", SearchOption.AllDirectories));
        // Directory listings come in no promised order, hence the ordinal sort before comparing.
        Assert.Equal(["DustStriders.pdb", "Engine.pdb", "Game.pdb"], Directory.GetFiles(symbols).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(File.Exists(Path.Combine(dir, "libraylib.so")));
    }

    [Fact]
    public void The_icon_file_holds_the_window_icon_at_every_mac_size()
    {
        var path = Path.Combine(_work.FullName, "icon.icns");
        Assert.True(WindowIcon.Export(path));
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("icns"u8.ToArray(), bytes[..4]);
        // The big-endian length after the magic counts the whole file, its own 8-byte header
        // included.
        Assert.Equal(bytes.Length, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(4)));
        var seen = new List<(string, int)>();
        // Walks the entries from just after the header; each starts with a four-letter type and a
        // big-endian length.
        for (int at = 8; at < bytes.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at + 4));
            // An entry's length includes its 8 bytes of type and length, so the picture is 8
            // shorter.
            var png = bytes.AsSpan(at + 8, length - 8);
            Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }), type + " is not a PNG");
            // In a PNG the 8-byte signature is followed by the header chunk's length and type, 4
            // bytes each, so the width stands at byte 16 and the height at 20.
            int width = BinaryPrimitives.ReadInt32BigEndian(png[16..]), height = BinaryPrimitives.ReadInt32BigEndian(png[20..]);
            Assert.Equal(width, height);
            seen.Add((type, width));
            at += length;
        }
        // Compares types, sizes and their order with the table.
        Assert.Equal(IcnsFile.Entries, seen);
    }

    [Fact]
    public void The_mac_folder_is_an_app_bundle_with_its_plist_and_icon_beside_the_readme()
    {
        var dir = Published("libraylib.dylib");
        var icon = Path.Combine(_work.FullName, "icon.icns");
        Assert.True(WindowIcon.Export(icon));
        Script("macos-app.sh", dir, "1.2.3-beta", icon);

        // Ordinal order puts capitals before small letters, so "licenses" comes last. The exact
        // list also proves that no loose file stays beside the bundle.
        Assert.Equal(["Dust Striders.app", "README.txt", "licenses"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var contents = Path.Combine(dir, "Dust Striders.app", "Contents");
        var plist = ReadPlist(Path.Combine(contents, "Info.plist"));
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal("Dust Striders", plist["CFBundleName"]);
        // The script was given 1.2.3-beta; the pre-release part must not reach this key.
        Assert.Equal("1.2.3", plist["CFBundleShortVersionString"]);
        Assert.Matches(@"^[a-z]+(\.[A-Za-z]+)+$", plist["CFBundleIdentifier"]);
        Assert.Equal("true", plist["NSHighResolutionCapable"]);
        var exe = Path.Combine(contents, "MacOS", plist["CFBundleExecutable"]);
        Assert.True(File.Exists(exe), "no executable " + exe);
        Assert.True(File.GetUnixFileMode(exe).HasFlag(UnixFileMode.UserExecute));
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "libraylib.dylib"))); // beside the executable, where it is looked for
        Assert.Equal(File.ReadAllBytes(icon), File.ReadAllBytes(Path.Combine(contents, "Resources", plist["CFBundleIconFile"])));
        Assert.Equal("APPL????", File.ReadAllText(Path.Combine(contents, "PkgInfo")));
    }

    /// <summary>
    /// Reads a flat plist of alternating key and value elements; a repeated key makes Add throw.
    /// </summary>
    static Dictionary<string, string> ReadPlist(string path)
    {
        // A plist usually carries a DOCTYPE, which the reader's default setting rejects with an
        // exception; Ignore skips over it.
        using var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore });
        var dict = XDocument.Load(reader).Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        for (int i = 0; i + 1 < dict.Count; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            var v = dict[i + 1];
            // Booleans are empty elements whose name is the value, so <true/> is stored as "true"
            // where its text would be empty.
            values.Add(dict[i].Value, v.Name.LocalName is "true" or "false" ? v.Name.LocalName : v.Value);
        }
        return values;
    }
}
