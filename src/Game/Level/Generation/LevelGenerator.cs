using System.Collections;
using System.Numerics;
using Engine;

// Keeps the level placed ahead of the runner: slides live chunks towards it, retires those far
// behind, and appends pooled chunks until the floor reaches 250 + 3 seconds of running ahead.
public class LevelGenerator : Behaviour, ILateUpdatable, IStartable
{
    public class LevelChunkSpawned : UIEvent<LevelChunk> { }

    public LevelChunk[] ChunksAvailable = Array.Empty<LevelChunk>();
    public LevelChunk? BeginningFloorPiece;
    public LevelChunk? JumpTutorialPiece;
    public LevelChunk? Bash1TutorialPiece;
    public LevelChunk? Dash1TutorialPiece;
    public LevelChunk? Vigor1TutorialPiece;

    public List<LevelChunk> ChunksToMove = new();
    public LevelChunkSpawned ChunkSpawned = new();

    public List<LevelChunk> _availableChunksToInstantiate = new();
    /// <summary>
    /// Pool chunks now placed; membership here tells RemoveChunk whether a retired piece goes back
    /// to the available list.
    /// </summary>
    public List<LevelChunk> _unAvailableChunks = new();
    public LevelChunk? _lastChunkSpawned;
    public readonly float _initialFloorDistance = 250f;
    public float _floorDistanceMinimum = 250f;
    public float _distanceAhead;
    public float _distanceSinceLastRemoval;
    public float _currentLevelHeight;
    public LocalRunningDataSource? _runningDataSource;
    private RunnerStats? _stats;
    public bool _initialized;

    private RunnerStats Stats => _stats ??= RunningDataSource.RunnerStats;
    private LocalRunningDataSource RunningDataSource
        => _runningDataSource ??= (LocalRunningDataSource)SceneServiceLocator.Instance.Resolve<IRunningDataSource>();

    private SceneConstants Constants => SceneConstants.Instance;

    public override void Start() => StartCoroutine(StartWhenDataReady());

    private IEnumerator StartWhenDataReady()
    {
        var dataSource = RunningDataSource;
        yield return new WaitForCondition(() => dataSource.IsInitialized, null);
        Initialize();
        // The data source ran frames before the level existed; the run starts with the level.
        dataSource.ResetForNewRun();
        // Registered after the first Initialize, so a reset cannot arrive before there is a level
        // to clear.
        Constants.OnReset(ResetForNewRun);
    }

    private void ResetForNewRun()
    {
        // Holds LateUpdate off until Initialize completes; if that throws, it stays off.
        _initialized = false;
        // RemoveChunk shortens the list, so the front is taken until none is left. This must
        // precede the data source's reset, because tutorial listeners compare against the distance
        // of the run just ended.
        while (ChunksToMove.Count > 0)
            RemoveChunk(ChunksToMove[0]);
        _lastChunkSpawned = null;
        _floorDistanceMinimum = _initialFloorDistance;
        _distanceSinceLastRemoval = 0f;
        _distanceAhead = 0f;
        _currentLevelHeight = 0f;
        RunningDataSource.ResetForNewRun();
        Initialize();
    }

    public void Initialize()
    {
        var pool = LevelChunkGameSingleton.Instance;
        pool.LoadChunks(ChunksAvailable);
        pool.GetChunks(_availableChunksToInstantiate);
        _unAvailableChunks.Clear();
        SpawnFloor();
        var dataSource = RunningDataSource;
        if (dataSource.ShouldShowTutorial(CharacterUpgrade.Vigor, 0))
            SpawnTutorialPiece(JumpTutorialPiece, CharacterUpgrade.Vigor, 0);
        if (dataSource.ShouldShowTutorial(CharacterUpgrade.Bash, 1))
            SpawnTutorialPiece(Bash1TutorialPiece, CharacterUpgrade.Bash, 1);
        if (dataSource.ShouldShowTutorial(CharacterUpgrade.Dash, 1))
            SpawnTutorialPiece(Dash1TutorialPiece, CharacterUpgrade.Dash, 1);

        while (_distanceAhead < _floorDistanceMinimum)
            SpawnNextChunk();
        _initialized = true;
    }

    public override void LateUpdate()
    {
        if (!_initialized) return;
        float distanceThisUpdate = RunningDataSource.DistanceThisUpdate;
        _distanceSinceLastRemoval += distanceThisUpdate;

        // Since _distanceAhead falls only on a removal, new room is normally found on the next
        // frame, before the chunks move. The new piece then meets the last one's end and moves
        // with it below.
        if (_floorDistanceMinimum > _distanceAhead)
        {
            do
            {
                SpawnComplexTutorialPieces();
                SpawnNextChunk();
                // The target grows with speed: at 20 it is 250 + 60 = 310.
                _floorDistanceMinimum = _initialFloorDistance + RunningDataSource.RunSpeed * 3f;
            } while (_distanceAhead < _initialFloorDistance + RunningDataSource.RunSpeed * 3f);
        }

        for (int i = 0; i < ChunksToMove.Count;)
        {
            var chunk = ChunksToMove[i];
            chunk.MoveZDistance(distanceThisUpdate);
            if (chunk.ShouldDelete())
            {
                // _distanceAhead is only brought up to date here, by what moved since the last removal.
                _distanceAhead -= _distanceSinceLastRemoval;
                // Zeroed so that a second removal in the same pass subtracts nothing: with 400
                // ahead and 60 moved, the first leaves 340 and the second keeps it.
                _distanceSinceLastRemoval = 0f;
                RemoveChunk(chunk);
                // The index stays put because the next chunk has shifted into this slot; advancing
                // would skip its move for a frame.
                continue;
            }
            i++;
        }
    }

    public void SpawnComplexTutorialPieces()
    {
        if (Vigor1TutorialPiece is null) return;
        if (RunningDataSource.ShouldShowTutorial(CharacterUpgrade.Vigor, 1) && RunningDataSource.RunSpeed >= 30f)
            SpawnTutorialPiece(Vigor1TutorialPiece, CharacterUpgrade.Vigor, 1);
    }

    private void SpawnNextChunk()
    {
        // A tutorial piece counts as the predecessor, but the beginning floor does not, so the
        // first chunk after the floor alone follows the beginning rule.
        var chunk = _lastChunkSpawned is not null
            ? LookForValidNextChunk(_lastChunkSpawned)
            : LookForValidBeginningChunk();
        var position = new Vector3(0f, _currentLevelHeight, _distanceAhead);
        _distanceAhead += chunk.Width;
        chunk.Activate(position);
        ChunksToMove.Add(chunk);
        ChunkSpawned.Invoke(chunk);
        _lastChunkSpawned = chunk;
        // EndingHeight is a change, not a level: at height 3, a chunk ending 2 higher starts the
        // next at 5.
        _currentLevelHeight += chunk.EndingHeight;
    }

    private LevelChunk? _floor;

    private void SpawnFloor()
    {
        if (BeginningFloorPiece is null) return;
        _distanceAhead += BeginningFloorPiece.Width - 10;
        // One copy serves every run of the scene: a run restarted in place puts it back where a new copy
        // would stand, instead of copying the floor again and leaving the last copy switched off for good.
        LevelChunk floor;
        if (_floor.IsAlive() && !ChunksToMove.Contains(_floor!))
        {
            floor = _floor!;
            floor.Transform.Position = new Vector3(0f, 0f, -10f);
            floor.Transform.Rotation = Quaternion.Identity;
            floor.SceneObject.SetActive(BeginningFloorPiece.SceneObject.ActiveSelf);
        }
        else floor = _floor = EngineObject.Instantiate(BeginningFloorPiece, new Vector3(0f, 0f, -10f), Quaternion.Identity);
        ChunksToMove.Add(floor);
        ChunkSpawned.Invoke(floor);
    }

    private void SpawnTutorialPiece(LevelChunk? pieceToSpawn, CharacterUpgrade upgrade, ushort level)
    {
        if (pieceToSpawn is null) return;
        var position = new Vector3(0f, _currentLevelHeight, _distanceAhead);
        // A separate instance, not the pool's, so retiring it later switches it off without
        // offering it for reuse.
        var piece = EngineObject.Instantiate(pieceToSpawn, position, Quaternion.Identity);
        piece.Activate(position);
        _distanceAhead += pieceToSpawn.Width;
        ChunksToMove.Add(piece);
        ChunkSpawned.Invoke(piece);
        _lastChunkSpawned = piece;
        _currentLevelHeight += piece.EndingHeight;

        // The run's distance at which the piece's far end passes the runner. _distanceAhead counts from
        // the last removal, not from the start of the run: a piece placed during the run adds the
        // distance run so far, less what the level has moved since that removal.
        float distanceRequiredToPass = RunningDataSource.Distance + _distanceAhead - _distanceSinceLastRemoval;
        // A reset also retires pieces, so the distance is checked: placed at distance 100 with its
        // end 90 ahead, the piece counts as shown only beyond 190.
        piece.OnDeactivate.AddListener(() =>
        {
            if (distanceRequiredToPass < RunningDataSource.Distance)
                RunningDataSource.MarkTutorialShown(upgrade, level);
        });
    }

    private LevelChunk LookForValidBeginningChunk()
    {
        float runSpeed = RunningDataSource.RunSpeed;
        int n = ShuffleByRun(null);
        for (int i = 0; i < n; i++)
        {
            var chunk = _shuffled[i];
            if (!chunk.CanSpawnAtBeginning(runSpeed)) continue;
            TakeFromPool(chunk);
            return chunk;
        }
        throw new InvalidOperationException("None of the Chunks available can initiate spawning.");
    }

    private LevelChunk LookForValidNextChunk(LevelChunk preceedingChunk)
    {
        // Mutators are left out, so they do not change which chunks qualify.
        float speed = Stats[RunnerStat.RunSpeed].GetValueIgnoringMutators();
        int n = ShuffleByRun(preceedingChunk.SceneObject.Name);
        for (int i = 0; i < n; i++)
        {
            var chunk = _shuffled[i];
            if (!preceedingChunk.CanBeFollowedBy(chunk, speed)) continue;
            TakeFromPool(chunk);
            return chunk;
        }
        throw new InvalidOperationException("No available chunks to spawn");
    }

    // Reused by every placement, so that choosing a chunk allocates nothing.
    private LevelChunk[] _shuffled = Array.Empty<LevelChunk>();
    private long[] _shuffleKeys = Array.Empty<long>();

    // The available chunks (less those named like the previous one) into _shuffled, in a random order:
    // one key per chunk, drawn in list order before any test; ties keep list order (the index breaks them).
    private int ShuffleByRun(string? previousName)
    {
        var chunks = _availableChunksToInstantiate;
        if (_shuffled.Length < chunks.Count)
        {
            _shuffled = new LevelChunk[chunks.Count];
            _shuffleKeys = new long[chunks.Count];
        }
        var random = SceneConstants.Random;
        int n = 0;
        foreach (var chunk in chunks)
        {
            if (previousName is not null && chunk.SceneObject.Name == previousName) continue;
            // The draw fills the upper 32 bits and the index the lower: draws 7, 3, 7 give the
            // order 1, 0, 2.
            _shuffleKeys[n] = ((long)random.Next() << 32) | (uint)n;
            _shuffled[n] = chunk;
            n++;
        }
        // Only the first n slots are sorted and valid; later ones may hold chunks from an earlier
        // call.
        Array.Sort(_shuffleKeys, _shuffled, 0, n);
        return n;
    }

    private void TakeFromPool(LevelChunk chunk)
    {
        // Keeps a placed chunk from being chosen twice; RemoveChunk gives it back.
        _availableChunksToInstantiate.Remove(chunk);
        _unAvailableChunks.Add(chunk);
    }

    private void RemoveChunk(LevelChunk chunk)
    {
        chunk.Transform.Position = Constants.OffScreenPosition;
        chunk.DeActivate();
        // False for the floor and tutorial pieces, which stay out of the pool lists. A returned
        // chunk joins at the end, and that order affects which draw it gets next.
        if (_unAvailableChunks.Remove(chunk))
            _availableChunksToInstantiate.Add(chunk);
        ChunksToMove.Remove(chunk);
    }
}
