using System.Numerics;
using Engine;

namespace Game.Tests.Level;

[Collection("Host")]
public class GroundJoinTests
{
    // Where two chunks meet and the ground goes on, the ground's face must run on without a crack: each
    // body reaches past its chunk's end, so no sliver of its dark end face shows between the two.
    [Fact]
    public void Ground_that_goes_on_into_the_next_chunk_leaves_no_crack_at_the_join()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 1 });
        GameBoot.Register(host);
        var chunks = ChunkCatalogue.Chunks().Append(ChunkCatalogue.BeginningFloor()).ToList();
        int joins = 0;
        foreach (var chunk in chunks)
        {
            foreach (var ground in chunk.SceneObject.GetComponentsInChildren<Transform>(true).Where(t => t.SceneObject.Name == "Ground"))
            {
                var box = ground.SceneObject.GetComponent<BoxCollider>()!;
                float z0 = ground.LocalPosition.Z - box.Size.Z / 2, z1 = ground.LocalPosition.Z + box.Size.Z / 2;
                var body = Enumerable.Range(0, ground.ChildCount).Select(ground.GetChild).First(t => t.SceneObject.Name == "Body");
                var size = body.SceneObject.GetComponent<ShapeRenderer>()!.Size;
                float b0 = ground.LocalPosition.Z + body.LocalPosition.Z - size.Z / 2, b1 = ground.LocalPosition.Z + body.LocalPosition.Z + size.Z / 2;
                if (MathF.Abs(z0) < 0.01f) { joins++; Assert.True(b0 < 0f, $"{chunk.SceneObject.Name}: the ground's body starts at {b0}"); }
                if (MathF.Abs(z1 - chunk.Width) < 0.01f) { joins++; Assert.True(b1 > chunk.Width, $"{chunk.SceneObject.Name}: the ground's body ends at {b1} of {chunk.Width}"); }
            }
        }
        Assert.True(joins > chunks.Count, "joins found: " + joins);
    }
}
