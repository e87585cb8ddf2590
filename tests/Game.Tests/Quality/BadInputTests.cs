/*
 * Feeds seeded random input to the whole game and fails on the first logged error. Each frame
 * queues input through InputFuzz, steps the host once and then checks the error list, so the
 * reported frame is the one in which the error appeared. One test starts from each scene in turn,
 * the other changes the screen size during the stream.
 */
using Engine;

namespace Game.Tests.Quality;

/// <summary>Random pointer and key streams on every scene: nothing may throw or log an error.</summary>
[Collection("Host")]
public class BadInputTests
{
    // 100,000 frames per scene, over ten seeds; each stream starts in its scene and goes wherever the taps take it.
    const int Seeds = 10;
    const int FramesPerSeed = 10_000;

    public static TheoryData<string> Scenes() => new(GameDriver.Town, GameDriver.Loading, GameDriver.Running, GameDriver.Score);

    [Theory]
    [Trait("Category", "Slow")]
    [MemberData(nameof(Scenes))]
    public void Random_pointer_and_key_streams_raise_nothing(string scene)
    {
        for (int seed = 1; seed <= Seeds; seed++)
        {
            using var game = GameDriver.Boot(seed: seed);
            Assert.True(SceneManager.IsRegistered(scene), scene + " is not registered");
            // Boot already starts in the town, so only the other scenes need loading.
            if (scene != GameDriver.Town) game.Host.LoadScene(scene);
            // The seed is computed, not drawn, so a failure can be replayed. Seed 3 with a
            // seven-letter scene name gives 3 * 7919 + 7 = 23764.
            var fuzz = new InputFuzz(seed * 7919 + scene.Length, game.Host.Input, game.Width, game.Height);
            var visited = new HashSet<string>();
            for (int f = 0; f < FramesPerSeed; f++)
            {
                fuzz.NextFrame();
                game.Host.Step(GameDriver.Frame);
                if (game.Scene is { } s) visited.Add(s);
                if (game.Errors.Count > 0)
                    Assert.Fail($"{scene}, seed {seed}, frame {f} (in {game.Scene}):\n{game.ErrorText}");
            }
            Assert.True(Time.TimeScale is >= 0 and <= 1, $"time scale {Time.TimeScale} after seed {seed}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 1136)] // a phone held upright
    [InlineData(1, 1)]
    public void Odd_screen_sizes_and_resizes_raise_nothing(int width, int height)
    {
        using var game = GameDriver.Boot(width: width, height: height);
        var fuzz = new InputFuzz(width * 31 + height, game.Host.Input, width, height);
        var sizes = new[] { (width, height), (1920, 1080), (800, 600), (width, height) };
        for (int f = 0; f < 12_000; f++)
        {
            // Resizes at frames 0, 3000, 6000 and 9000, using sizes[0] to sizes[3]. More than
            // 12,000 frames would need more sizes, or the index runs past the array.
            if (f % 3000 == 0) { var (w, h) = sizes[f / 3000]; game.Host.SetScreenSize(w, h); }
            fuzz.NextFrame();
            game.Host.Step(GameDriver.Frame);
            if (game.Errors.Count > 0) Assert.Fail($"{width}x{height}, frame {f} (in {game.Scene}):\n{game.ErrorText}");
        }
    }
}
