using System.Diagnostics;
using Engine;

/// <summary>
/// What the loading screen's background load of the run really does before the running scene is built:
/// the chunk catalogue, the tutorial pieces and the pool of chunk copies, a part a frame; the run's music and
/// sounds, which a worker renders (the frames keep coming while it does). The build that follows finds all of
/// it done. (The code itself comes compiled: the desktop build is ReadyToRun.)
/// </summary>
public static class RunScenePreparation
{
        /// <summary>Main-thread time a frame gives to copying chunks into the pool.</summary>
    const double SliceMilliseconds = 6;

    public static IEnumerable<float> Prepare()
    {
        float started = Time.UnscaledTime;
        var sounds = AudioContent.RenderAhead();
        foreach (var done in ChunkCatalogue.BuildInSteps()) yield return 0.4f * done;
        yield return 0.4f;
        TutorialPieces.Jump();
        TutorialPieces.Dash();
        yield return 0.45f;
        TutorialPieces.Bash();
        TutorialPieces.FastFall();
        yield return 0.5f;

        // The pool of chunk copies lives across scenes and is filled by the first run of the process; filling
        // it here, a few copies a frame, takes that out of the run's first frame. The run adds only what is
        // missing, in the same order.
        var chunks = ChunkCatalogue.Chunks();
        var pool = LevelChunkGameSingleton.Instance;
        int next = 0;
        while (next < chunks.Length)
        {
            long began = Stopwatch.GetTimestamp();
            do pool.LoadChunks(new[] { chunks[next++] });
            while (next < chunks.Length && Stopwatch.GetElapsedTime(began).TotalMilliseconds < SliceMilliseconds);
            yield return 0.5f + 0.3f * next / chunks.Length;
        }
        // A frame gives the worker a little of its time: a host that steps faster than real time (a test, a
        // bot) still sees the work end within about twice its real length, and a window keeps drawing. The
        // wait never outlasts the tip's minimum: on a machine that slow, the build finishes what is left.
        var workers = sounds;
        while (!workers.IsCompleted && Time.UnscaledTime - started < LoadingDataSource.MinimumSeconds)
        {
            workers.Wait(WaitSlice());
            yield return 0.8f;
        }
    }

    static TimeSpan WaitSlice() => TimeSpan.FromMilliseconds(Math.Clamp(Time.UnscaledDeltaTime * 1000f * 0.5f, 1f, 8f));
}
