using System.IO.Compression;
using System.Numerics;
using System.Text;
using Engine;

/// <summary>How a recorded run began: a freshly built running scene, or a restart in place after a death.</summary>
public enum ReplayStart : byte { Fresh = 0, InPlace = 1 }

/// <summary>
/// What the run came to, written when the recording ends; a replay must come to the same. Frames count from
/// the run's own start (<paramref name="RunStartFrame"/> is 0 for every run recorded alone).
/// </summary>
public sealed record ReplaySummary(int Frames, int RunStartFrame, int DeathFrame, float Distance, int Gold, int Intel, string DeathCause)
{
    /// <summary>Whole metres as the board and the records count them: the metres begun are not yet run.</summary>
    public static int Metres(float distance) => distance <= 0 || !float.IsFinite(distance) ? 0 : (int)distance;

    /// <summary>
    /// What differs between a recorded outcome and a replayed one, in words: the death to the frame, the
    /// distance to the centimetre, the pickups and the cause; null when they are the same.
    /// </summary>
    public static string? Difference(ReplaySummary recorded, ReplaySummary? replayed)
    {
        if (replayed is null) return "the run could not be followed";
        var parts = new List<string>();
        if (recorded.DeathFrame != replayed.DeathFrame)
            parts.Add("the death came at frame " + Frame(replayed.DeathFrame) + ", recorded at frame " + Frame(recorded.DeathFrame));
        if (recorded.Distance != replayed.Distance)
        {
            string got = Centimetres(replayed.Distance), want = Centimetres(recorded.Distance);
            // under a centimetre apart: all the digits, or the two would read the same
            if (got == want) { got = Exact(replayed.Distance); want = Exact(recorded.Distance); }
            parts.Add("the distance was " + got + ", recorded " + want);
        }
        if (recorded.Gold != replayed.Gold) parts.Add("the gold was " + replayed.Gold + ", recorded " + recorded.Gold);
        if (recorded.Intel != replayed.Intel) parts.Add("the intel was " + replayed.Intel + ", recorded " + recorded.Intel);
        if (recorded.DeathCause != replayed.DeathCause)
            parts.Add("the cause was \"" + replayed.DeathCause + "\", recorded \"" + recorded.DeathCause + "\"");
        if (parts.Count == 0 && recorded.Frames != replayed.Frames)
            parts.Add("it lasted " + replayed.Frames + " frames, recorded " + recorded.Frames);
        return parts.Count == 0 ? null : string.Join("; ", parts);
    }

    static string Frame(int f) => f < 0 ? "(none: no death)" : f.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static string Centimetres(float d) => d.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " m";
    static string Exact(float d) => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + " m";

    /// <summary>One line for a person: distance, gold, intel, cause, frames.</summary>
    public string Describe() =>
        Metres(Distance) + " m (" + Distance.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "), "
        + Gold + " gold, " + Intel + " intel, " + (DeathFrame >= 0 ? "died to " + (DeathCause.Length > 0 ? DeathCause : "(no cause)") + " at frame " + DeathFrame : "no death")
        + ", " + Frames + " frames";
}

/// <summary>
/// One recorded run, alone from its own start: what decides it (the version and the simulation it was
/// recorded with, the generators' states, the store it began with: the kit, the lessons had; the screen)
/// and per frame the real delta time and the input events the engine applied. The file is "DSRP", a format
/// number, then the rest deflated.
/// </summary>
public sealed class ReplayFile
{
    public const int Format = 3;
    static readonly byte[] Magic = "DSRP"u8.ToArray();
    /// <summary>Larger files are not replays of ours (ten minutes come to well under a megabyte).</summary>
    public const long MaxBytes = 32L * 1024 * 1024;

    /// <summary>The game's version that recorded the run (1.0.0).</summary>
    public string Version = SimulationVersion.Version;
    /// <summary>The fingerprint of the simulation's code and content that recorded it.</summary>
    public string Fingerprint = SimulationVersion.Fingerprint;
    /// <summary>A fresh scene's first run, or a run restarted in place in a scene that had run before.</summary>
    public ReplayStart Start;
    public int Seed;
    public byte[] RunRandomState = Array.Empty<byte>();
    public byte[] EngineRandomState = Array.Empty<byte>();
    public float TimeScale = 1f;
    /// <summary>The engine's clocks when the run began.</summary>
    public ClockState Clock;
    public int ScreenWidth, ScreenHeight;
    /// <summary>The whole store as it was when the run began (upgrades, lessons had, records).</summary>
    public string StoreJson
    {
        get => _storeJson ??= Encoding.UTF8.GetString(_storeText.Span);
        set { _storeJson = value ?? ""; _storeText = default; }
    }

    // A run being recorded keeps the store's text as the store wrote it, in a buffer the recorder writes again
    // two runs later; the string is made only when something asks for it (a replay kept is read back whole).
    string? _storeJson = "";
    ReadOnlyMemory<byte> _storeText;

    /// <summary>The store's text as UTF-8 (read where it lies while the string is not made).</summary>
    public ReadOnlySpan<byte> StoreText => _storeJson is null ? _storeText.Span : Encoding.UTF8.GetBytes(_storeJson);

    internal void SetStoreText(ReadOnlyMemory<byte> utf8) { _storeText = utf8; _storeJson = null; }

    internal void CopyStoreFrom(ReplayFile other)
    {
        _storeJson = other._storeJson;
        _storeText = other._storeText;
    }
    /// <summary>The runner's energy, which carries from run to run of a scene.</summary>
    public float Energy = 100f;
    /// <summary>The day of a daily run (yyyymmdd, UTC), or 0.</summary>
    public int DailyDay;
    public DateTime RecordedUtc = DateTime.UtcNow;
    public FrameTape Tape;
    public ReplaySummary? Summary;
    /// <summary>Where the runner was as the run went (for a ghost of it); not needed to play the run.</summary>
    public RunTrack Track;

    public ReplayFile() : this(new FrameTape(), new RunTrack()) { }

    // a kept run takes the recorder's snapshot and track as they are, making no empty ones first
    internal ReplayFile(FrameTape tape, RunTrack track)
    {
        Tape = tape;
        Track = track;
    }

    /// <summary>The simulation that recorded this run, in words ("1.0.0, simulation 3fa2c1d0e4b5").</summary>
    public string RecordedBy => SimulationVersion.Describe(Version, Fingerprint);

    /// <summary>Why this build cannot play the run, or null when it can.</summary>
    public string? WhyNotPlayable()
    {
        if (Version == SimulationVersion.Version && Fingerprint == SimulationVersion.Fingerprint) return null;
        return "it was recorded by another version of the simulation (" + RecordedBy + "; this is " + SimulationVersion.Describe(SimulationVersion.Version, SimulationVersion.Fingerprint) + ")";
    }

    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        ms.Write(Magic);
        ms.WriteByte(Format);
        using (var z = new DeflateStream(ms, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(z, Encoding.UTF8))
        {
            w.Write(Version);
            w.Write(Fingerprint);
            w.Write((byte)Start);
            w.Write(Seed);
            WriteBytes(w, RunRandomState);
            WriteBytes(w, EngineRandomState);
            w.Write(TimeScale);
            w.Write(Clock.GameTime); w.Write(Clock.UnscaledTime); w.Write(Clock.RealTime); w.Write(Clock.FrameCount);
            w.Write(ScreenWidth);
            w.Write(ScreenHeight);
            // as a string is written: its length in bytes, then the bytes
            if (_storeJson is null) { w.Write7BitEncodedInt(_storeText.Length); w.Write(_storeText.Span); }
            else w.Write(_storeJson);
            w.Write(Energy);
            w.Write(DailyDay);
            w.Write(RecordedUtc.Ticks);
            WriteTape(w, Tape, Summary?.Frames ?? Tape.FrameCount);
            w.Write(Summary is not null);
            if (Summary is { } s)
            {
                w.Write(s.Frames); w.Write(s.RunStartFrame); w.Write(s.DeathFrame); w.Write(s.Distance); w.Write(s.Gold); w.Write(s.Intel); w.Write(s.DeathCause);
            }
            Track.Write(w);
        }
        // a check of all that comes before: one flipped bit anywhere is found, not played as another run
        ms.Write(Check(ms.GetBuffer().AsSpan(0, (int)ms.Length)));
        return ms.ToArray();
    }

    const int CheckBytes = 8;

    static byte[] Check(ReadOnlySpan<byte> data) => Sha256.Hash(data)[..CheckBytes];

    /// <summary>Reads a replay; a damaged or foreign file, or one of another format, gives the reason instead.</summary>
    public static ReplayFile? TryRead(byte[] bytes, out string error)
    {
        error = "";
        if (bytes.Length < 5 || !bytes.AsSpan(0, 4).SequenceEqual(Magic)) { error = "it is not a Dust Striders replay"; return null; }
        if (bytes[4] != Format) { error = "it is a replay of format " + bytes[4] + ", this build reads format " + Format; return null; }
        if (bytes.Length < 5 + CheckBytes || !Check(bytes.AsSpan(0, bytes.Length - CheckBytes)).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - CheckBytes)))
        { error = "the file is damaged (its check does not match its contents)"; return null; }
        try
        {
            using var ms = new MemoryStream(bytes, 5, bytes.Length - 5 - CheckBytes);
            using var z = new DeflateStream(ms, CompressionMode.Decompress);
            using var r = new BinaryReader(z, Encoding.UTF8);
            var f = new ReplayFile
            {
                Version = r.ReadString(),
                Fingerprint = r.ReadString(),
                Start = (ReplayStart)r.ReadByte(),
                Seed = r.ReadInt32(),
                RunRandomState = ReadBytes(r, 4096),
                EngineRandomState = ReadBytes(r, 4096),
                TimeScale = r.ReadSingle(),
                Clock = new ClockState(r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadInt32()),
                ScreenWidth = r.ReadInt32(),
                ScreenHeight = r.ReadInt32(),
                StoreJson = r.ReadString(),
                Energy = r.ReadSingle(),
                DailyDay = r.ReadInt32(),
                RecordedUtc = new DateTime(r.ReadInt64(), DateTimeKind.Utc),
            };
            f.Tape = ReadTape(r);
            if (r.ReadBoolean())
                f.Summary = new ReplaySummary(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadSingle(), r.ReadInt32(), r.ReadInt32(), r.ReadString());
            f.Track = RunTrack.Read(r);
            if (f.Start is not (ReplayStart.Fresh or ReplayStart.InPlace) || f.ScreenWidth <= 0 || f.ScreenHeight <= 0
                || f.ScreenWidth > 16384 || f.ScreenHeight > 16384 || !float.IsFinite(f.Energy) || !float.IsFinite(f.TimeScale)
                || f.DailyDay != 0 && !DailyRun.IsDay(f.DailyDay)
                || f.Summary is { } s && (s.Frames != f.Tape.FrameCount || s.RunStartFrame < 0 || s.RunStartFrame > s.Frames || s.DeathFrame >= s.Frames))
            { error = "the file is damaged (its header does not add up)"; return null; }
            return f;
        }
        // Whatever a damaged stream makes the reader throw (a bad length, a broken string's encoding, a date out
        // of range: FormatException, DecoderFallbackException, ArgumentOutOfRangeException ...) is a damaged file.
        catch (Exception e) when (e is not (OutOfMemoryException or StackOverflowException or ThreadAbortException))
        {
            error = "the file is damaged (" + e.Message.TrimEnd('.') + ")";
            return null;
        }
    }

    public static ReplayFile? TryRead(string path, out string error)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { error = "there is no file at " + path; return null; }
            if (info.Length > MaxBytes) { error = "it is too large to be a replay"; return null; }
            return TryRead(File.ReadAllBytes(path), out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "it could not be read (" + e.Message.TrimEnd('.') + ")";
            return null;
        }
    }

    static void WriteBytes(BinaryWriter w, byte[] b) { w.Write7BitEncodedInt(b.Length); w.Write(b); }

    static byte[] ReadBytes(BinaryReader r, int max)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > max) throw new InvalidDataException("a field is " + n + " bytes long");
        var b = r.ReadBytes(n);
        if (b.Length != n) throw new EndOfStreamException();
        return b;
    }

    // A frame is one byte of flags, most often alone: bit 0, the delta changed (its bits follow, XORed with the
    // last delta's, as a varint); bit 1, events follow (a count, then kind, key and, for pointer kinds, x and y).
    static void WriteTape(BinaryWriter w, FrameTape tape, int frames)
    {
        w.Write7BitEncodedInt(frames);
        uint lastBits = 0;
        for (int f = 0; f < frames; f++)
        {
            uint bits = BitConverter.SingleToUInt32Bits(tape.DeltaOf(f));
            var (start, count) = tape.EventRangeOf(f);
            byte flags = (byte)((bits != lastBits ? 1 : 0) | (count > 0 ? 2 : 0));
            w.Write(flags);
            if (bits != lastBits) { w.Write7BitEncodedInt((int)(bits ^ lastBits)); lastBits = bits; }
            if (count == 0) continue;
            w.Write7BitEncodedInt(count);
            for (int i = 0; i < count; i++)
            {
                var e = tape.EventAt(start + i);
                bool hasPos = e.Position != Vector2.Zero;
                w.Write((byte)(e.Kind | (hasPos ? 0x80 : 0)));
                w.Write(e.Key);
                if (hasPos) { w.Write(e.Position.X); w.Write(e.Position.Y); }
            }
        }
    }

    static FrameTape ReadTape(BinaryReader r)
    {
        int frames = r.Read7BitEncodedInt();
        if (frames < 0 || frames > 60 * 60 * 60 * 4) throw new InvalidDataException("the run is " + frames + " frames long");
        var tape = new FrameTape();
        uint bits = 0;
        var events = new List<InputEvent>();
        for (int f = 0; f < frames; f++)
        {
            byte flags = r.ReadByte();
            if ((flags & ~3) != 0) throw new InvalidDataException("frame " + f + " has unknown flags");
            if ((flags & 1) != 0) bits ^= (uint)r.Read7BitEncodedInt();
            float dt = BitConverter.UInt32BitsToSingle(bits);
            if (!float.IsFinite(dt) || dt < 0 || dt > 10) throw new InvalidDataException("frame " + f + " lasts " + dt + " s");
            events.Clear();
            if ((flags & 2) != 0)
            {
                int count = r.Read7BitEncodedInt();
                if (count <= 0 || count > 1000) throw new InvalidDataException("frame " + f + " has " + count + " events");
                for (int i = 0; i < count; i++)
                {
                    byte kind = r.ReadByte();
                    string key = r.ReadString();
                    if (key.Length > 64) throw new InvalidDataException("a key name is " + key.Length + " characters long");
                    var pos = Vector2.Zero;
                    if ((kind & 0x80) != 0) pos = new Vector2(r.ReadSingle(), r.ReadSingle());
                    events.Add(new InputEvent((byte)(kind & 0x7f), key, pos));
                }
            }
            tape.Add(dt, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(events));
        }
        return tape;
    }
}
