using Engine;

/// <summary>
/// The run log in the player's words: what each stretch of the road was, not the name it is built under.
/// A stretch without words of its own is read from its name ("Sand_Pit" reads "Sand pit").
/// </summary>
public static class RunLogWords
{
    static readonly Dictionary<string, string> Words = new(StringComparer.Ordinal)
    {
        ["StartPlatform"] = "The town gate",
        ["Tutorial"] = "A lesson",
        ["Tutorial_Jump"] = "Lesson: jumping",
        ["Tutorial_FastFall"] = "Lesson: falling fast",
        ["Tutorial_Dash"] = "Lesson: dashing",
        ["Tutorial_Bash"] = "Lesson: bashing",
        ["AxeGuard_Awning"] = "An axe guard under an awning",
        ["Axe_Hall"] = "The hall of axes",
        ["Block_Single"] = "A stone block",
        ["Boards_Twice"] = "Two board walls",
        ["Double_Block"] = "Two stone blocks",
        ["Fence_Planks"] = "A plank fence",
        ["Fence_Spikes"] = "A spiked fence",
        ["Flat_Market"] = "The market street",
        ["Gap_Block"] = "A gap, then a block",
        ["Gap_Short"] = "A short gap",
        ["Gap_Wide"] = "A wide gap",
        ["Guard_Awning"] = "A guard under an awning",
        ["Guard_Pair"] = "Two guards",
        ["Guard_Post"] = "A guard post",
        ["Ledge_Drop"] = "A drop from a ledge",
        ["Ledge_Low"] = "A low ledge",
        ["Low_Awning"] = "A low awning",
        ["Planks_Pair"] = "Two plank walls",
        ["RampDown_Dunes"] = "Down the dunes",
        ["RampUp_Dunes"] = "Up the dunes",
        ["Ramp_Hill"] = "Over a hill",
        ["Rooftop_Guards"] = "Guards on the rooftops",
        ["Sky_Stairs"] = "The sky stairs",
        ["StepDown_Gap"] = "A step down over a gap",
        ["StepUp_Gap"] = "A step up over a gap",
        ["Stepping_Stones"] = "Stepping stones",
        ["Stone_Gap"] = "A stone, then a gap",
        ["Stone_Wall"] = "A stone wall",
        ["Thorn_Garden"] = "The thorn garden",
        ["Thorns_Ledge"] = "Thorns on a ledge",
        ["Wall_Boards"] = "A board wall",
        ["Wall_Then_Guard"] = "A wall, then a guard",
        ["Wide_Chasm"] = "A wide chasm",
        ["Wood_Then_Stone"] = "Wood, then stone",
    };

    /// <summary>The words for a chunk's name (a pooled copy's "(Clone)" and the like ignored).</summary>
    public static string For(string name)
    {
        int open = name.IndexOf('(');
        var bare = (open < 0 ? name : name[..open]).Trim();
        if (Words.TryGetValue(bare, out var words)) return words;
        return FromName(bare);
    }

    // "RampUp_Dunes" -> "Ramp up dunes"
    static string FromName(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 8);
        foreach (char c in name)
        {
            if (c == '_' || c == '-') { if (sb.Length > 0 && sb[^1] != ' ') sb.Append(' '); continue; }
            if (char.IsUpper(c) && sb.Length > 0 && sb[^1] != ' ') sb.Append(' ');
            sb.Append(sb.Length == 0 ? char.ToUpperInvariant(c) : char.ToLowerInvariant(c));
        }
        return sb.Length == 0 ? "A stretch of road" : sb.ToString();
    }
}

/// <summary>
/// The run log as the player reads it, written each time it opens: the seed, the road in words, and what
/// ended the run as the board names it.
/// </summary>
public class RunLogView : Behaviour
{
    public Text? Chunks, Death;
    public DeathCause? Cause;
    readonly System.Text.StringBuilder _text = new(1024);

    public override void OnEnable()
    {
        var constants = SceneConstants.Instance;
        var sb = _text.Clear();
        sb.Append("Seed: ").Append(SceneConstants.CurrentSeed).Append('\n');
        if (constants is not null)
            foreach (var name in constants.SpawnedChunkNames) sb.Append(RunLogWords.For(name)).Append('\n');
        if (Chunks is not null) Chunks.Content = sb.ToString();
        string words = Cause is not null ? Cause.Words() : DeathCause.Describe(constants?.DeathMessage);
        if (Death is not null) Death.Content = DeathCause.Heading + " " + words;
    }
}
