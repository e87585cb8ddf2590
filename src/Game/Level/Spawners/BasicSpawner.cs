using Engine;

// Shows or hides one object at random when created; every copy of a template decides afresh.
public class BasicSpawner : Behaviour
{
    public SceneObject? ObjectToSpawn;
    public float PercentageToSpawn;

    public override void Awake()
    {
        if (ObjectToSpawn is null) return;
        ObjectToSpawn.SetActive(false);
        int r = SceneConstants.Random.Next(101);
        if (PercentageToSpawn >= r)
            ObjectToSpawn.SetActive(true);
    }
}

// Marker for authoring; no behaviour.
public class PrioritySelect : Behaviour { }
