using System.Diagnostics;
using System.Globalization;

namespace Desktop;

/// <summary>What the frame stats add for comparing with bench/RawRaylib: start to first frame, CPU per frame, memory.</summary>
sealed class RunCost
{
    double _firstFrameMs;
    long _rssFirst;
    TimeSpan _cpuAtBegin;
    int _frameAtBegin;

    public void FirstFrame()
    {
        _firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        _rssFirst = Environment.WorkingSet;
    }

    public void Begin()
    {
        _cpuAtBegin = Process.GetCurrentProcess().TotalProcessorTime;
        _frameAtBegin = Engine.Time.FrameCount;
    }

    // The managed share of the memory: what the collector holds committed, and what is live in it.
    static string Managed()
    {
        var info = GC.GetGCMemoryInfo();
        return string.Create(CultureInfo.InvariantCulture,
            $" (managed heap {info.TotalCommittedBytes / 1048576.0:0.0} MB committed, {GC.GetTotalMemory(false) / 1048576.0:0.0} MB in use, large objects {info.GenerationInfo[3].SizeAfterBytes / 1048576.0:0.0} MB)");
    }

    // Frames counted here, not by the stats' window (it keeps only the last few thousand).
    public string Summary()
    {
        int frames = Engine.Time.FrameCount - _frameAtBegin;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - _cpuAtBegin;
        return string.Create(CultureInfo.InvariantCulture,
            $"; CPU {cpu.TotalMilliseconds / Math.Max(1, frames):0.00} ms a frame (all threads); first frame {_firstFrameMs:0} ms after start; RSS {_rssFirst / 1048576.0:0} MB at the first frame, {Environment.WorkingSet / 1048576.0:0} MB now{Managed()}");
    }
}
