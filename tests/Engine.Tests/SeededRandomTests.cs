/*
 * Holds SeededRandom to the exact sequence of System.Random for the same seed, and checks that its
 * state can be saved, loaded and refused. Both generators are driven through the System.Random
 * type, so one table of draws serves for both.
 */
using Engine;
using Xunit;

public class SeededRandomTests
{
    // Each draw kind, so a mismatch in any of the generator's paths shows
    static readonly Func<System.Random, double>[] Draws =
    {
        r => r.Next(), r => r.Next(7), r => r.Next(-5, 12), r => r.Next(int.MinValue, int.MaxValue),
        r => r.NextDouble(), r => r.NextSingle(), r => { var b = new byte[3]; r.NextBytes(b); return b[0] + b[1] * 256 + b[2] * 65536; },
    };

    [Theory]
    [InlineData(0)]
    [InlineData(42)]
    [InlineData(-7)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Draws_what_the_platform_generator_of_the_same_seed_draws(int seed)
    {
        var ours = new SeededRandom(seed);
        var theirs = new System.Random(seed);
        for (int i = 0; i < 2000; i++)
        {
            // The kinds rotate on two generators kept in step, so a kind that used up a different
            // number of samples would also break the draws after it.
            var draw = Draws[i % Draws.Length];
            Assert.Equal(draw(theirs), draw(ours));
        }
    }

    [Fact]
    public void A_saved_state_resumes_the_sequence_exactly_and_a_bad_one_is_refused()
    {
        var r = new SeededRandom(1234);
        for (int i = 0; i < 77; i++) r.Next();
        var state = r.SaveState();
        var expected = Enumerable.Range(0, 50).Select(_ => r.NextDouble()).ToArray();

        var other = new SeededRandom(99);
        Assert.True(other.LoadState(state));
        Assert.Equal(expected, Enumerable.Range(0, 50).Select(_ => other.NextDouble()).ToArray());

        var before = other.SaveState();
        Assert.False(other.LoadState(new byte[5]));
        // Only this byte, at offset 224, differs from a state that was accepted above, so the
        // refusal must come from the content and not from the length.
        var bad = (byte[])state.Clone(); bad[56 * 4] = 200;
        Assert.False(other.LoadState(bad));
        Assert.Equal(before, other.SaveState());
    }
}
