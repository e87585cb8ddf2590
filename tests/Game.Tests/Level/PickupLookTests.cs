using System.Numerics;
using Engine;
using Game.Tests.Foundation;

namespace Game.Tests.Level;

/// <summary>A taken pickup's look shrinks away; one put away mid-shrink and shown again comes back whole.</summary>
[Collection("Host")]
public class PickupLookTests
{
    [Theory]
    [InlineData("Scroll")]
    [InlineData("Sack")]
    public void A_taken_pickup_shrinks_away_and_one_put_away_mid_shrink_comes_back_whole(string kind)
    {
        SceneObject? holder = null, pickup = null;
        Collider? runner = null;
        using var host = FoundationHost.Start(_ =>
        {
            holder = new SceneObject("Holder");
            pickup = kind == "Scroll" ? Pickups.Scroll(holder.Transform, Vector3.Zero) : Pickups.Sack(holder.Transform, Vector3.Zero);
            runner = new SceneObject(PickupTriggerRules.RunnerColliderName).AddComponent<BoxCollider>();
        });
        var look = pickup!.GetComponentsInChildren<Transform>(true).First(t => t.SceneObject.Name == "Look");
        Behaviour trigger = (Behaviour?)pickup.GetComponent<scrollTrigger>() ?? pickup.GetComponent<ShrinkingPickupTrigger>()!;
        void Take() => trigger.OnTriggerEnter(runner!);

        Take();
        host.Frames(1);
        Assert.NotEqual(Vector3.One, look.LocalScale);
        host.Frames(8);
        Assert.Equal(Vector3.Zero, look.LocalScale);
        // the scroll's look is switched off once gone; the sack's stays, shrunk
        Assert.Equal(kind == "Sack", look.SceneObject.ActiveSelf);

        // taken again, then put away (its chunk leaves) mid-shrink and shown whole once more
        look.SceneObject.SetActive(true);
        look.LocalScale = Vector3.One;
        Take();
        host.Frames(1);
        holder!.SetActive(false);
        look.LocalScale = Vector3.One;
        holder.SetActive(true);
        host.Frames(10);
        Assert.Equal(Vector3.One, look.LocalScale);
        Assert.True(look.SceneObject.ActiveSelf);
        Assert.Empty(host.Log.Errors);
    }
}
