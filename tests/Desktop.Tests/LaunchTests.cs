/*
 * Starts the executable with options that it answers before exiting, and checks the icon code in
 * process. LaunchTests judges the child process by its exit code and output, while IconArtTests
 * looks at the bytes that IconArt.Draw and WindowIcon.Ico return. The two meet in the --write-icon
 * test, which decodes the written file and compares its centre pixel with a fresh drawing.
 */
namespace Desktop.Tests;

/// <summary>What the executable answers before any window opens.</summary>
[Trait("Category", "Slow")]
public class LaunchTests
{
    /// <summary>
    /// Code 0 goes with an answered request and 2 with a refused one, whether the options are wrong
    /// or the replay named is not there.
    /// </summary>
    [Theory]
    [InlineData("--version", 0, "Dust Striders 0.")]
    [InlineData("--help", 0, "--profile DIR")]
    [InlineData("--bogus", 2, "unknown option '--bogus'")]
    [InlineData("--windowed --fullscreen", 2, "cannot be used together")]
    [InlineData("--replay no-such-run.dsrp", 2, "there is no replay file or folder at no-such-run.dsrp")]
    public void Answers_and_exit_codes(string line, int code, string says)
    {
        using var game = GameProcess.Start(line.Split(' '));
        var (exit, output) = game.Finish(30_000);
        Assert.True(exit == code, $"exit {exit}, wanted {code}\n{output}");
        Assert.Contains(says, output);
    }

    [Fact]
    public void Icon_is_written_as_a_png()
    {
        // The process id in the name keeps test runs going on at the same time from sharing a
        // file.
        var png = Path.Combine(Path.GetTempPath(), $"dust-icon-{Environment.ProcessId}.png");
        try
        {
            using var writer = GameProcess.Start(["--write-icon", png]);
            var (exit, output) = writer.Finish(30_000);
            Assert.True(exit == 0, output);
            var image = Png.Load(png);
            Assert.Equal((256, 256), (image.Width, image.Height));
            Assert.Equal(IconArtTests.Rgb(IconArt.Draw(256), 256, 128, 128), image[128, 128]);
        }
        finally { File.Delete(png); }
    }
}

public class IconArtTests
{
    /// <summary>
    /// Four bytes a pixel, row by row from the top: at size 256 the pixel (128, 128) starts at byte
    /// (128 * 256 + 128) * 4 = 131584. Alpha is left out.
    /// </summary>
    internal static (byte, byte, byte) Rgb(byte[] rgba, int size, int x, int y)
    {
        int i = (y * size + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(128)]
    public void Icon_is_a_rounded_square_with_the_runner_on_it(int size)
    {
        var rgba = IconArt.Draw(size);
        Assert.Equal(size * size * 4, rgba.Length);
        Assert.Equal(0, rgba[3]);                                    // the corner is see-through
        Assert.Equal(255, rgba[((size / 2) * size + size / 2) * 4 + 3]); // the middle is solid
        int dark = 0, red = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Pixels that are not fully opaque are left out of both counts.
            if (rgba[i + 3] < 255) continue;
            if (rgba[i] < 70 && rgba[i + 1] < 60 && rgba[i + 2] < 60) dark++;
            if (rgba[i] > 150 && rgba[i + 1] < 80 && rgba[i + 2] < 80) red++;
        }
        // The bound grows with the area: at size 16 it is 256 / 40 = 6, so at least 7 dark pixels
        // are needed.
        Assert.True(dark > size * size / 40, $"runner: {dark} px");
        Assert.True(red > 0, "no scarf");
    }

    [Fact]
    public void Windows_icon_file_lists_each_size_and_points_at_its_picture()
    {
        // The lengths differ, 5 and 6 bytes, so swapped entries or a wrong offset would show.
        byte[][] pngs = [[0x89, (byte)'P', (byte)'N', (byte)'G', 1], [0x89, (byte)'P', (byte)'N', (byte)'G', 2, 2]];
        var ico = WindowIcon.Ico([16, 256], pngs);
        // Three little-endian 16-bit numbers: 0, then 1 for an icon, then the count of 2 pictures.
        Assert.Equal(new byte[] { 0, 0, 1, 0, 2, 0 }, ico[..6]);
        for (int i = 0; i < 2; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            Assert.Equal(i == 0 ? 16 : 0, entry[0]);   // 256 is written as 0
            int length = BitConverter.ToInt32(entry[8..]), offset = BitConverter.ToInt32(entry[12..]);
            Assert.Equal(pngs[i], ico.AsSpan(offset, length).ToArray());
        }
        // Header of 6, two entries of 16, then the pictures of 5 and 6 bytes: 49 in all, with no
        // padding.
        Assert.Equal(6 + 32 + 5 + 6, ico.Length);
    }
}
