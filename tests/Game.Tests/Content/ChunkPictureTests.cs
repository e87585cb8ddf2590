/*
 * Feeds malformed drawings and pickup rows to a ten-wide `ChunkBuilder` and expects an
 * `ArgumentException` whose message opens with the builder's name, "Faulty". Each case starts its
 * own `HeadlessHost` before building and disposes it when the test ends.
 */
using Engine;
using static ChunkPicture;
using static PickupPicture;

namespace Game.Tests.Content;

/// <summary>A drawing that cannot mean what it shows stops the build with the chunk's name and the fault.</summary>
[Collection("Host")]
public class ChunkPictureTests
{
    public static TheoryData<string, string[], string> Faults => new()
    {
        { "a line narrower than the chunk", new[] { "          ", "=========" }, "line 2 of the drawing is 9 wide, the chunk 10" },
        { "a mark in no legend", new[] { "   Q      ", "==========" }, "'Q' at z 3 is not in the legend" },
        { "a chunk's own key on a shared mark", new[] { "   b      ", "==========" }, "'b' means the same in every chunk" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_drawing_names_the_chunk_and_the_fault(string what, string[] lines, string message)
    {
        using var host = new HeadlessHost();
        var c = new ChunkBuilder("Faulty", 10, 14f, 60f);
        // The case's label also steers the test: without "own key" in it, no mark for 'b' is
        // passed to `Draw`.
        var own = what.Contains("own key") ? new[] { Key('b', (c, z, _) => c.Thorns(z)) } : Array.Empty<Mark>();
        // `Assert.Throws` wants this exact type; a derived `ArgumentNullException` would fail.
        var e = Assert.Throws<ArgumentException>(() => c.Draw(lines, own));
        Assert.StartsWith("Faulty: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The second row is a full ten wide, so only its 'x' is at fault.
    /// </summary>
    [Theory]
    [InlineData("* * $", "a pickup row over 0 is 5 wide, the chunk 10")]
    [InlineData("  * x     ", "'x' at z 4 is not a pickup")]
    public void A_faulty_pickup_row_names_the_chunk_and_the_fault(string row, string message)
    {
        using var host = new HeadlessHost();
        var c = new ChunkBuilder("Faulty", 10, 14f, 60f);
        var e = Assert.Throws<ArgumentException>(() => c.Pickups(Choice(100, Row(row))));
        Assert.Equal("Faulty: " + message, e.Message);
    }
}
