/*
 * Gives CombatantAnimationContainer one call per visible action. Momentary actions set a trigger,
 * while shielding and death are bools that hold until EndShield or Alive clears them. A dash takes
 * two steps: TriggerDash fires its trigger, then a coroutine waits for the opening of the dash and
 * writes a speed multiplier fitted to the dash's duration. The current action is not remembered
 * here; the container tracks it.
 */
using System.Collections;
using Engine;

/// <summary>Owns the runner animator's parameter names and turns each action into one parameter write.</summary>
public class AnimatorHelper
{
    // The shortest middle part a dash clip is stretched over: very short dashes (about 0.42 s and less,
    // fast runs) would otherwise get an infinite or negative speed.
    public const float MinimumDashMiddle = 0.05f;

    private readonly Animator _animator;

    private readonly string _dashSpeedParameter;
    private readonly string _runningBlendParameter;
    private readonly string _jumpParameter;
    private readonly string _runParameter;
    private readonly string _dashParameter;
    private readonly string _dashSlashParameter;
    private readonly string _dashInAirParameter;
    private readonly string _fallParameter;
    private readonly string _tripParameter;
    private readonly string _shieldingParameter;
    private readonly string _shieldBashParameter;
    private readonly string _deathParameter;
    private readonly string _softLandingParameter;
    private readonly string _hardLandingParameter;
    private readonly string _collisionParameter;

    public AnimatorHelper(Animator animator)
    {
        _animator = animator;
        _dashSpeedParameter = "DashSpeedMultiplier";
        _runningBlendParameter = "RunningBlend";
        _jumpParameter = "Jump";
        _runParameter = "Run";
        _dashParameter = "Dash";
        _dashSlashParameter = "DashSlash";
        _dashInAirParameter = "DashInAir";
        _fallParameter = "Fall";
        _tripParameter = "Tripping";
        _shieldingParameter = "Shielding";
        // The animator knows this one as ShieldSmash, unlike the field and method; each string has
        // to match a parameter defined in the animator.
        _shieldBashParameter = "ShieldSmash";
        _deathParameter = "Death";
        _softLandingParameter = "SoftLanding";
        _hardLandingParameter = "HardLanding";
        _collisionParameter = "Collision";
    }

    public Animator Animator => _animator;

    public void SetRunSpeed(float speedRatio) => _animator.SetFloat(_runningBlendParameter, speedRatio);
    public void TriggerJump() => _animator.SetTrigger(_jumpParameter);
    public void TriggerRun() => _animator.SetTrigger(_runParameter);

    public void TriggerDash(float dashDuration)
    {
        _animator.SetTrigger(_dashParameter);
        // Returns at once; the multiplier is written about a quarter of a second later.
        CoroutineManager.Start(DashSpeed(dashDuration));
    }

    public void TriggerDashSlash() => _animator.SetTrigger(_dashSlashParameter);
    public void TriggerDashInAir() => _animator.SetTrigger(_dashInAirParameter);
    public void TriggerFall() => _animator.SetTrigger(_fallParameter);
    public void TriggerTripping() => _animator.SetTrigger(_tripParameter);
    public void BeginShield() => _animator.SetBool(_shieldingParameter, true);
    /// <summary>
    /// Reached from both the shield's timer and StopShield, so it can run twice for one bash;
    /// writing false again changes nothing.
    /// </summary>
    public void EndShield() => _animator.SetBool(_shieldingParameter, false);
    public void ShieldBash() => _animator.SetTrigger(_shieldBashParameter);
    public void Death() => _animator.SetBool(_deathParameter, true);
    public void Alive() => _animator.SetBool(_deathParameter, false);
    public void SoftLanding() => _animator.SetTrigger(_softLandingParameter);
    public void HardLanding() => _animator.SetTrigger(_hardLandingParameter);
    public void TriggerCollision() => _animator.SetTrigger(_collisionParameter);

    /// <summary>Stretches the dash clip over the middle of the dash; 0.167 s is left for the exit.</summary>
    private IEnumerator DashSpeed(float dashDuration)
    {
        const float beginning = 0.25f;
        // A 0.8 s dash leaves 0.8 - 0.25 - 0.167 = 0.383 s; a 0.4 s dash would give -0.017 and is
        // raised to 0.05.
        float middle = MathF.Max(dashDuration - beginning - 0.167f, MinimumDashMiddle);
        // Let the animator enter the dash state first.
        yield return null;
        yield return new WaitForSeconds(beginning);
        // CoroutineManager runs this, not the animator's own object, so the animator may be gone
        // after the wait.
        if (!_animator.IsAlive()) yield break;
        float length = _animator.GetCurrentClipLength(0);
        // A 0.766 s clip over a 0.383 s middle gets 2. Without a clip length the multiplier is 1,
        // since 0 would freeze the dash. The value stays until the next dash overwrites it.
        _animator.SetFloat(_dashSpeedParameter, length > 0 ? length / middle : 1f);
    }
}
