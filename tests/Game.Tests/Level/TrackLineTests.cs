/*
 * Loads the real running scene and measures the obstacles found in it: what is drawn must stay
 * near the runner's line, while the collider keeps the full width of the track. Obstacles that
 * stand on the ground must also have a shadow child.
 */
using Engine;

namespace Game.Tests.Level;

[Collection("Host")]
public class TrackLineTests
{
    // Heights read from where things stand: the runner's feet, the obstacles' feet and the pickups are on one
    // line of the track, and what stands on the ground has a contact shadow. The colliders keep their width.
    [Fact]
    public void What_the_runner_can_hit_stands_on_its_line_with_a_shadow_and_keeps_its_collider()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 2, FirstScene = SceneNames.RunningScene });
        foreach (var (upgrade, level) in new[] { (CharacterUpgrade.Vigor, 0), (CharacterUpgrade.Vigor, 1), (CharacterUpgrade.Bash, 1), (CharacterUpgrade.Dash, 1) })
            host.Settings.SetInt(TutorialStatusRepository.Key(upgrade, (ushort)level), 0);
        GameBoot.Register(host);
        host.LoadScene(SceneNames.RunningScene);
        host.Run(0.5f, 1f / 60);

        // Enemies are left out although they are damage colliders, and so are obstacles without
        // any drawn shape, which have nothing to measure.
        var obstacles = host.FindComponents<ColliderBase>()
            .Where(c => c is WallCollider or DeathCollider || (c is DamageCollider and not EnemyCollider))
            .Where(c => c.SceneObject.GetComponentInChildren<ShapeRenderer>(true) is not null)
            .ToList();
        // With an empty list the loop below would pass without checking anything.
        Assert.True(obstacles.Count > 20, "obstacles found: " + obstacles.Count);
        foreach (var o in obstacles)
        {
            var t = o.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                if (child.SceneObject.Name == TrackLine.ShadowName || child.SceneObject.GetComponent<ShapeRenderer>() is not { } r) continue;
                // The furthest edge from the centre line: a shape 1 wide at X -0.4 reaches 0.4 +
                // 0.5 = 0.9.
                float reach = MathF.Abs(child.LocalPosition.X) + r.Size.X / 2;
                Assert.True(reach <= TrackLine.HalfWidth + 0.3f, $"{o.SceneObject.Name}/{child.SceneObject.Name} reaches {reach} across the track");
            }
            Assert.Equal(ChunkBuilder.TrackHalf * 2, o.GetComponent<BoxCollider>()!.Size.X);
            // Of the damage obstacles, only Thorns must have a shadow.
            bool standing = o is WallCollider or DeathCollider || o.SceneObject.Name == "Thorns";
            if (standing) Assert.NotNull(t.Find(TrackLine.ShadowName));
        }
        Assert.Empty(host.Log.Errors);
    }
}
