using System.Numerics;
using Engine;

// A piece of level that the generator slides along the run axis; x and y stay fixed.
public class MovableObject : InstancedObject, IStartable
{
    public int Width;
    public float _initialXPosition;
    public float _initialYPosition;

    private SceneConstants? _sceneConstants;
    protected SceneConstants Constants
    {
        get
        {
            if (_sceneConstants is not null && _sceneConstants.IsAlive()) return _sceneConstants;
            var constants = SceneConstants.Instance;
            // Kept only while placed: the generator asks pieces waiting in the pool whether they fit, and
            // such a piece must not hold on to the asking scene after it has gone.
            if (SceneObject.ActiveInHierarchy) _sceneConstants = constants;
            return constants;
        }
    }

    public override void Disable() => SceneObject.SetActive(false);

    // Pooled pieces outlive their scene; looked up again when next placed.
    public override void OnDisable() => _sceneConstants = null;

    public override void Start() => RecordInitialPosition();

    public virtual void RecordInitialPosition()
    {
        var p = Transform.Position;
        _initialXPosition = p.X;
        _initialYPosition = p.Y;
    }

    public void MoveZDistance(float distanceToMove)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(_initialXPosition, _initialYPosition, p.Z - distanceToMove);
    }

    public bool ShouldDelete() => Transform.Position.Z < -(Constants.ScreenWidth + Width);
}
