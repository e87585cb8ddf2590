using Engine;

/// <summary>
/// What ended the run, in words for the score board. The run only names the obstacle that dealt the last
/// hurt (SceneConstants.DeathMessage, a path of object names); a fatal block or a chasm leaves it empty. So
/// the fatal obstacle the runner was touching is taken at the moment of death, and the message is cleared
/// for each new run, so that a replay never shows the killer of the run before.
/// </summary>
public class DeathCause : Behaviour, IStartable
{
    public LocalRunningDataSource? RunSource;
    /// <summary>The board's line; written each time the board is shown.</summary>
    public Text? Target;

    public const string Heading = "You Died To";
    public const string Unknown = "the desert";

    string? _fatal;
    bool _hooked;

    static readonly (string name, string words)[] Names =
    {
        ("StoneBlock", "a stone block"),
        ("ChasmWall", "a fall into a chasm"),
        ("Thorns", "a thorn bush"),
        ("HangingSpikes", "a spiked beam"),
        ("Swordsman", "a swordsman"),
        ("AxeGuard", "an axe guard"),
        ("Wall_Planks", "a plank wall"),
        ("Wall_Boards", "a board wall"),
        ("Wall_Stone", "a stone wall"),
    };

    /// <summary>The words for an object path ("Thorns.Content.Chunk" ...): the first known name on it.</summary>
    public static string Describe(string? path) => WordsFor(Identify(path));

    /// <summary>The first known obstacle name on an object path, as the records count deaths.</summary>
    public static string Identify(string? path)
    {
        if (string.IsNullOrEmpty(path)) return RunRecordsRepository.UnknownCause;
        // asked at every death: read in place, piece by piece
        var rest = path.AsSpan();
        while (true)
        {
            int dot = rest.IndexOf('.');
            var part = dot < 0 ? rest : rest[..dot];
            // pooled copies carry a suffix such as "(Clone)"
            int open = part.IndexOf('(');
            var bare = (open < 0 ? part : part[..open]).Trim();
            foreach (var (name, _) in Names)
                if (bare.SequenceEqual(name)) return name;
            if (dot < 0) return RunRecordsRepository.UnknownCause;
            rest = rest[(dot + 1)..];
        }
    }

    /// <summary>The words for an obstacle name (the desert for anything unknown).</summary>
    public static string WordsFor(string? cause)
    {
        foreach (var (name, words) in Names)
            if (cause == name) return words;
        return Unknown;
    }

    /// <summary>Every cause the records may count, the unknown one last.</summary>
    public static IEnumerable<string> Causes => Names.Select(n => n.name).Append(RunRecordsRepository.UnknownCause);

    /// <summary>What ended the run, asked at the death (before this component may have heard of it).</summary>
    public string CauseAtDeath()
    {
        TakeFatal();
        var message = SceneConstants.Instance?.DeathMessage;
        return Identify(!string.IsNullOrEmpty(message) ? message : _fatal);
    }

    public override void Start()
    {
        RunSource?.OnDeath.AddListener(TakeFatal);
        Hook();
    }

    void Hook()
    {
        if (_hooked || SceneConstants.Instance is not { } constants) return;
        _hooked = true;
        constants.OnReset(() => { _fatal = null; constants.DeathMessage = null; });
    }

    void TakeFatal()
    {
        _fatal = null;
        if (SceneConstants.Instance is not { } constants) return;
        foreach (var c in constants.SingularColliders)
            if (c is DeathCollider { _colliding: true } d && d.IsAlive()) { _fatal = d.SceneObject.Name; break; }
    }

    /// <summary>What the board shows now: the hurt that killed, else the fatal obstacle touched, else the desert.</summary>
    public string Words()
    {
        var message = SceneConstants.Instance?.DeathMessage;
        if (!string.IsNullOrEmpty(message)) return Describe(message);
        return Describe(_fatal);
    }

    public void Show()
    {
        if (Target is not null) Target.Content = Words();
    }
}

/// <summary>
/// Each time the board is shown: writes the cause, and from the second showing on (a replay in place) writes
/// the run log again, which the log's own display does only on its first showing.
/// </summary>
public class DeathCauseLine : Behaviour
{
    public DeathCause? Cause;
    public EndGameDisplay? Log;
    bool _shownBefore;

    public override void OnEnable()
    {
        Cause?.Show();
        // the log, a text of the whole run, a frame later: the board's first frame has texts enough, and the
        // board is still below the screen then
        if (_shownBefore && Log is not null) StartPooledCoroutine(_nextFrame ??= new LogNextFrame(this));
        _shownBefore = true;
    }

    LogNextFrame? _nextFrame;

    void WriteLog()
    {
        if (Log is null) return;
        Log.PopulateChunkSpawnOrder();
        Log.PopulateCollisionOrder();
    }

    /// <summary>Waits a frame, then writes the log; reused at every showing.</summary>
    sealed class LogNextFrame(DeathCauseLine line) : System.Collections.IEnumerator
    {
        bool _waited;
        public object? Current => null;

        public bool MoveNext()
        {
            if (!_waited) { _waited = true; return true; }
            _waited = false;
            line.WriteLog();
            return false;
        }

        public void Reset() => _waited = false;
    }
}
