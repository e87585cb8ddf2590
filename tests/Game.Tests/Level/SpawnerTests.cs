/*
 * Checks how pickup spawners draw, build, hide and reuse their pieces. The Fixture builds one
 * chunk with two weighted alternatives, A and B, and a lone spawner, loads it as a scene and
 * initializes the spawners; the tests then activate them and look at the active items. Draws are
 * foreseen with a second System.Random on the same seed, so an extra draw from the run's generator
 * would put those tests out of step. The last test covers the error of an exhausted object pool.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Level;

[Collection("Host")]
public class SpawnerTests
{
    /// <summary>
    /// The objects are created inside the scene callback, so these fields are filled only once the
    /// constructor has loaded the scene.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public HeadlessHost Host = new(new HostOptions { Seed = 3, FirstScene = "Spawners" });
        public SceneObject Chunk = null!;
        public InteractableChanceSpawner Chance = null!;
        public InteractableSpawner A = null!, B = null!, Single = null!;

        public Fixture(float weightA, float weightB, float singleChance = 100f)
        {
            Host.RegisterScene("Spawners", _ =>
            {
                Chunk = new SceneObject("Chunk");
                var pickups = Child(Chunk, "Pickups");
                A = Alternative(pickups, "A", new Vector3(0, 1, 5), content => Child(content, "Coin"));
                // B holds both kinds of child that building treats differently: Group has a
                // spawner deeper down, Plain has none. Their offsets and Plain's 90 degree turn
                // make a lost placement visible.
                B = Alternative(pickups, "B", new Vector3(0, 3, 9), content =>
                {
                    var group = Child(content, "Group", new Vector3(0, 0, 2));
                    var deep = Child(group, "Deep", new Vector3(0, 1, 0));
                    var scroll = Child(deep, "Scroll");
                    deep.AddComponent<InteractableSpawner>(s => { s.ObjectToSpawn = scroll; s.PercentageToSpawn = 100; });
                    var plain = Child(content, "Plain", new Vector3(1, 2, 3));
                    plain.Transform.LocalRotation = QuaternionX.Euler(0, 90, 0);
                    Child(plain, "Inside");
                });
                Chance = pickups.AddComponent<InteractableChanceSpawner>(c =>
                {
                    c.Spawners = new() { A, B };
                    c.SpawningWeights = new() { weightA, weightB };
                });
                var lone = Child(Chunk, "Lone");
                var item = Child(lone, "Item");
                Single = lone.AddComponent<InteractableSpawner>(s => { s.ObjectToSpawn = item; s.PercentageToSpawn = singleChance; });
            });
            // Loading runs the callback that assigns Chance and Single, so the Initialize calls
            // have to follow it.
            Host.LoadScene("Spawners");
            Chance.Initialize();
            Single.Initialize();
        }

        /// <summary>
        /// Builds an alternative as a named object with a "Content" child, and points its spawner
        /// at that child. The callback fills the content before the spawner is added.
        /// </summary>
        private static InteractableSpawner Alternative(SceneObject parent, string name, Vector3 at, Action<SceneObject> fill)
        {
            var alt = Child(parent, name, at);
            var content = Child(alt, "Content");
            fill(content);
            return alt.AddComponent<InteractableSpawner>(s => s.ObjectToSpawn = content);
        }

        public static SceneObject Child(SceneObject parent, string name, Vector3 at = default)
        {
            var o = new SceneObject(name);
            // With false the local values are kept as they are, and the position set next is
            // relative to the parent.
            o.Transform.SetParent(parent.Transform, false);
            o.Transform.LocalPosition = at;
            return o;
        }

        // Advances the run's generator so that its next draw below 100 is `draw`.
        public void AdvanceToDraw(int draw)
        {
            // A twin generator on the same seed counts the draws before the wanted one, and the
            // run's generator then discards that many. If the sequence began 12, 77, 49, a wanted
            // 49 gives k = 2. This holds only while the run's generator is unused, and only for 0
            // to 99: for another number the search would not end.
            var peek = new System.Random(SceneConstants.CurrentSeed);
            int k = 0;
            while (peek.Next(100) != draw) k++;
            for (int i = 0; i < k; i++) SceneConstants.Random.Next(100);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Weights are laid end to end from the lightest, and the draw falls into one of the bands.
    /// With 70 and 30, B takes 0 to 29 and A takes 30 to 99. With 30 and 30 the bands end at 59, so
    /// 60 to 99 choose nothing.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, 49, "A")]
    [InlineData(50f, 50f, 50, "B")]
    [InlineData(30f, 30f, 59, "B")]
    [InlineData(30f, 30f, 60, null)]
    [InlineData(30f, 30f, 99, null)]
    [InlineData(70f, 30f, 29, "B")]   // lighter weights come first
    [InlineData(70f, 30f, 30, "A")]
    public void One_draw_picks_an_alternative_by_ascending_weight(float weightA, float weightB, int draw, string? chosen)
    {
        using var f = new Fixture(weightA, weightB);
        f.AdvanceToDraw(draw);
        f.Chance.Activate();
        // The built item carries the name of its alternative, and stays null when no band was hit.
        Assert.Equal(chosen, f.Chance._activeItem?.Name);
    }

    /// <summary>
    /// A weight of 0 has an empty band, so B is chosen whatever the draw and the generator need not
    /// be advanced.
    /// </summary>
    [Fact]
    public void The_chosen_alternative_is_rebuilt_from_copies_in_place()
    {
        using var f = new Fixture(0f, 100f);
        f.Chance.Activate();
        var built = f.Chance._activeItem!;

        // The piece is put beside the "Pickups" group, directly under the chunk. The group stands
        // at the origin, so the alternative's local position is unchanged.
        Assert.Same(f.Chunk.Transform, built.Transform.Parent);
        Assert.Equal(new Vector3(0, 3, 9), built.Transform.LocalPosition);
        Assert.True(built.ActiveInHierarchy);
        // A nested group with a spawner deeper down: an empty object of the same name and place.
        var group = built.Transform.Find("Group")!;
        Assert.Equal(new Vector3(0, 0, 2), group.LocalPosition);
        // The path shows how a nested spawner is built: a container named after Deep, a spawner
        // container in it, and the copy of Scroll innermost.
        var scroll = group.Find("Container: Deep/SpawnerContainer/Scroll");
        Assert.NotNull(scroll);
        Assert.True(scroll!.SceneObject.ActiveInHierarchy);
        // A child without spawners: copied whole with its placement.
        var plain = built.Transform.Find("Plain")!;
        Assert.Equal(new Vector3(1, 2, 3), plain.LocalPosition);
        Assert.Equal(90f, plain.LocalEulerAngles.Y, 3);
        Assert.NotNull(plain.Find("Inside"));
        // The templates stay hidden.
        Assert.False(f.B.SceneObject.ActiveSelf);

        // Clears _activeItem but keeps the piece; the reference in built lets the checks below
        // show that it comes back.
        f.Chance.DeActive();
        f.Host.Step(1f / 60);
        Assert.False(built.ActiveInHierarchy);
        Assert.Null(f.Chance._activeItem);

        // Shown again: the same pieces, put back as the template has them.
        scroll.LocalScale = Vector3.Zero;
        plain.Find("Inside")!.SceneObject.SetActive(false);
        plain.LocalPosition = new Vector3(9, 9, 9);
        f.Chance.Activate();
        // The same instance returns, so the scale, position and active flag disturbed above must
        // have been restored on it, not replaced by a new copy.
        Assert.Same(built, f.Chance._activeItem);
        Assert.True(built.ActiveInHierarchy);
        Assert.Equal(Vector3.One, scroll.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), plain.LocalPosition);
        Assert.True(plain.Find("Inside")!.SceneObject.ActiveSelf);
        Assert.Single(built.Transform.Children, c => c.SceneObject.Name == "Plain");
    }

    /// <summary>
    /// The draw is 0 to 100 and the spawner builds when its chance is at least that. A chance of 50
    /// wins 51 of 101 draws, about 202 in 400. A chance of 0 still wins on a draw of 0, about 4 in
    /// 400, hence the upper bound of 20.
    /// </summary>
    [Theory]
    [InlineData(50f)]
    [InlineData(0f)]
    public void A_spawner_builds_when_its_chance_reaches_the_draw_out_of_101(float chance)
    {
        using var f = new Fixture(50f, 50f, chance);
        // Stays in step only if each Activate takes exactly one number from the run's generator.
        var reference = new System.Random(SceneConstants.CurrentSeed);
        int built = 0;
        for (int i = 0; i < 400; i++)
        {
            int r = reference.Next(101);
            var container = f.Single.Activate(Vector3.Zero);
            // The copy lies two levels below the returned container, which exists even when the
            // draw fails; only the copy is shown or hidden.
            bool made = container.Transform.GetChild(0).GetChild(0).SceneObject.ActiveInHierarchy;
            Assert.Equal(chance >= r, made);
            if (made) built++;
        }
        Assert.InRange(built, chance == 0 ? 0 : 150, chance == 0 ? 20 : 250);
        // One copy, built once and shown or hidden by each draw.
        Assert.Single(f.Single._activeObjects);
        Assert.Equal(1, f.Single._activeObjects[0].Transform.ChildCount);
        f.Single.DeActivate();
        Assert.Empty(f.Single._activeObjects);
    }

    /// <summary>
    /// Two spawners with one weight fail already in Initialize, before a draw is made.
    /// </summary>
    [Fact]
    public void Mismatched_weights_are_an_index_error()
    {
        using var f = new Fixture(50f, 50f);
        var chance = f.Chunk.AddComponent<InteractableChanceSpawner>(c =>
        {
            c.Spawners = new() { f.A, f.B };
            c.SpawningWeights = new() { 100f };
        });
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => chance.Initialize());
    }

    [Fact]
    public void An_exhausted_pool_says_so()
    {
        // The fixture only provides a running host and scene while the pool makes its items.
        using var f = new Fixture(50f, 50f);
        var pool = new PoolableCollection<CoinPoolable>(2);
        // Both items are taken and none given back, so the third request finds nothing.
        pool.GetAvailableItem();
        pool.GetAvailableItem();
        var e = Assert.Throws<InvalidOperationException>(() => pool.GetAvailableItem());
        Assert.Equal("None of the items in the pool: CoinPoolable are available. Please increase the pool size", e.Message);
    }
}
