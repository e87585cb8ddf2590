/*
 * Rewrites the particle system's start rotation on every update from the parent's current angles,
 * using the references and base rotation that Start captured once.
 */
using System.Numerics;
using Engine;

/// <summary>Keeps newly emitted mesh particles turned with the system's parent.</summary>
public class MeshParticleRotateEnsure : Behaviour, IStartable, IUpdatable
{
    private const float DegreesToRadians = 0.017453292f;

    private ParticleSystem? _particleSystem;
    private Transform? _parent;
    private Vector3 _initialRotation;

    public override void Start()
    {
        _particleSystem = GetComponent<ParticleSystem>();
        _parent = Transform.Parent;
        if (_particleSystem != null) _initialRotation = _particleSystem.StartRotation;
    }

    public override void Update()
    {
        if (_particleSystem == null || _parent == null) return;
        // Adds to the saved base, not the current value, so turns never pile up: base 0 and a
        // parent at 90 degrees give about 1.57 each time.
        _particleSystem.StartRotation = _initialRotation + _parent.EulerAngles * DegreesToRadians;
    }
}
