using System.Collections;
using System.Numerics;
using Engine;

/// <summary>Base of the level's moving objects.</summary>
public class InstancedObject : Behaviour
{
    /// <summary>Takes the object out of play; pieces of level override it.</summary>
    public virtual void Disable() => SceneObject.SetActive(false);
}

/// <summary>Lets a child outlive the destruction of its parent.</summary>
public class DontDestroyWhenChild : Behaviour
{
    public event Action OnDestructionPrevented = delegate { };

    public void PreventDestruction()
    {
        Transform.SetParent(null);
        OnDestructionPrevented();
    }

    public void FireOnDestructionPrevented() => OnDestructionPrevented();
}

/// <summary>Raises its event once when first enabled (optionally after a delay), then removes itself.</summary>
public class OnStartEvent : Behaviour, IStartable
{
    public float DelayInSeconds;
    public bool UseRealTime;
    public UIEvent OnStart = new();

    public override void Start()
    {
        if (DelayInSeconds > 0f) TimedTaskManager.Instance.DoIn(DelayInSeconds, Fire, UseRealTime);
        else Fire();
    }

    private void Fire()
    {
        // The delayed call lives on the scene's manager, so this component may be gone by now.
        if (!this.IsAlive()) return;
        OnStart.Invoke();
        Destroy(this);
    }
}

/// <summary>Raises its event every frame.</summary>
public class OnUpdateEvent : Behaviour, IUpdatable
{
    public UIEvent OnUpdate = new();

    public override void Update() => OnUpdate.Invoke();
}

/// <summary>Spins about its own axes; half of them spin the other way, chosen at random.</summary>
public class SpinSelf : Behaviour, IUpdatable
{
    public float Speed = 5f;
    public bool OnXAxis;
    public bool OnYAxis;
    public bool OnZAxis;
    private bool _reverseDirection;

    public override void Awake()
    {
        _reverseDirection = new System.Random(Environment.TickCount).Next(0, 100) % 2 == 0;
    }

    public override void Update()
    {
        if (!OnXAxis && !OnYAxis && !OnZAxis) return;
        float step = Speed * Time.DeltaTime * (_reverseDirection ? -1f : 1f);
        Transform.Rotate(new Vector3(OnXAxis ? step : 0f, OnYAxis ? step : 0f, OnZAxis ? step : 0f), Space.Self);
    }
}

/// <summary>Makes a point light's range flicker around its initial value.</summary>
public class FlickerPointLight : Behaviour, IStartable
{
    public float MinumumRangeMultiplier = 0.5f;
    public float MaximumRangeMultiplier = 1.5f;
    public float FlickerFrequencyMinimum = 0.1f;
    public float FlickerFrequencyMaximum = 0.11f;
    private Light? _light;
    private float _initialRange;
    private bool _started;

    public override void Start()
    {
        _light = GetComponent<Light>();
        if (_light == null) return;
        _initialRange = _light.Range;
        _started = true;
        StartCoroutine(Flicker());
    }

    // A routine dies when its object is deactivated: a pooled light picks up flickering again when it returns.
    public override void OnEnable()
    {
        if (_started) StartCoroutine(Flicker());
    }

    private IEnumerator Flicker()
    {
        while (true)
        {
            if (_light.IsAlive()) _light.Range = _initialRange * Rng.Range(MinumumRangeMultiplier, MaximumRangeMultiplier);
            yield return new WaitForSeconds(Rng.Range(FlickerFrequencyMinimum, FlickerFrequencyMaximum));
        }
    }
}

/// <summary>Turns to look at the main camera, optionally keeping some of its own coordinates.</summary>
public class FaceCamera : Behaviour, IUpdatable
{
    public bool LockX;
    public bool LockY;
    public bool LockZ;
    public bool InverseY;

    public override void Update()
    {
        var camera = Camera.Main;
        if (!camera.IsAlive()) return;
        var target = camera.Transform.Position;
        var own = Transform.Position;
        if (LockX) target.X = own.X;
        if (LockY) target.Y = own.Y;
        if (LockZ) target.Z = own.Z;
        Transform.LookAt(target);
        if (InverseY) Transform.Rotate(new Vector3(0f, 180f, 0f), Space.Self);
    }
}

/// <summary>Keeps its world rotation while its parent turns.</summary>
public class PreventRotation : Behaviour, ILateUpdatable
{
    private Quaternion _rotation;

    public override void Awake() => _rotation = Transform.Rotation;

    public override void LateUpdate() => Transform.Rotation = _rotation;
}
