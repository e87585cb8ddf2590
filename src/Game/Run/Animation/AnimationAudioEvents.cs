using Engine;

/// <summary>Receives the landing events of the runner's clips and plays their sounds.</summary>
public class AnimationAudioEvents : Behaviour, IStartable
{
    private RunningAudioService? _runningAudioService;

    public override void Start()
    {
        _runningAudioService = FindObjectOfType<RunningAudioService>();
    }

    public void AnimEvent_SoftLand() => _runningAudioService?.SoftLand();
    public void AnimEvent_HardLand() => _runningAudioService?.HardLand();
    public void AnimEvent_HardLand_Roll() => _runningAudioService?.Roll();
}
