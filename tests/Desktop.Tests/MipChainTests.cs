namespace Desktop.Tests;

/// <summary>The font atlas's mip levels made on the CPU: whole chain, right sizes, rounded 2 x 2 means.</summary>
public class MipChainTests
{
    [Theory]
    // width, height, bytes a pixel, levels, bytes of the chain
    [InlineData(4, 2, 2, 3, (8 + 2 + 1) * 2)]
    [InlineData(1, 4, 1, 3, 4 + 2 + 1)]
    [InlineData(1024, 512, 2, 11, 0)]
    public void The_chain_goes_down_to_one_pixel(int w, int h, int bpp, int levels, int bytes)
    {
        int size = MipChain.Size(w, h, bpp, out int n);
        Assert.Equal(levels, n);
        if (bytes > 0) Assert.Equal(bytes, size);
    }

    [Fact]
    public void Each_level_is_the_rounded_mean_of_the_one_above_per_channel()
    {
        // 4 x 2, two channels: grey rising to the right, alpha alternating 0 and 255
        byte[] top =
        [
            0, 0,   10, 255,  20, 0,    31, 255,
            2, 255, 12, 0,    22, 255,  30, 0,
        ];
        var chain = new byte[MipChain.Size(4, 2, 2, out _)];
        MipChain.Build(top, 4, 2, 2, chain);

        Assert.Equal(top, chain[..16]);
        // (0+10+2+12)/4 = 6; (20+31+22+30)/4 = 25.75 -> 26; alphas 510/4 = 127.5 -> 128
        Assert.Equal(new byte[] { 6, 128, 26, 128 }, chain[16..20]);
        Assert.Equal(new byte[] { 16, 128 }, chain[20..22]); // 2 x 1 -> 1 x 1: its row taken twice
        Assert.Throws<ArgumentException>(() => MipChain.Build(top, 4, 2, 2, new byte[chain.Length - 1]));
    }
}
