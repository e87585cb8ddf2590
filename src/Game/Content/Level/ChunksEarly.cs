using System.Numerics;
using Engine;

// The chunks a new player meets first: plain jumps, with the pickups on the jump arcs and the upper paths.
public static partial class ChunkCatalogue
{
    static void Early(List<LevelChunk> list)
    {
        {
            var c = new ChunkBuilder("Flat_Market", 50, 14, 60, summary: "flat ground, coin rows");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 50);
            c.Pickups((55, p => Pickups.CoinRow(p, 10, 40, 0)),
                      (25, p => { Pickups.CoinRow(p, 10, 22, 0); Pickups.Sack(p, new Vector3(0, Pickups.Carry, 30)); }),
                      (20, p => { Pickups.CoinRow(p, 10, 22, 0); Pickups.Scroll(p, new Vector3(0, Pickups.Carry, 32)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Gap_Short", 50, 14, 60, summary: "a short gap");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 22);
            c.Ground(29, 50);
            c.Pickups((70, p => Pickups.CoinArc(p, 18, 33, 0, 3.5f)),
                      (30, p => { Pickups.CoinArc(p, 18, 33, 0, 3.5f, 5); Pickups.Maybe(p, 40, Pickups.Scroll, new Vector3(0, 4.5f, 25.5f)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Block_Single", 50, 14, 60, summary: "one fatal stone block");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 50);
            c.StoneBlock(24, 2, 1.8f);
            c.Pickups((80, p => Pickups.CoinArc(p, 17, 33, 0, 4f)),
                      (20, p => { Pickups.CoinArc(p, 17, 33, 0, 4f, 5); Pickups.Sack(p, new Vector3(0, 5.2f, 25)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("RampUp_Dunes", 50, 14, 60, endingHeight: 4, summary: "a ramp up onto a higher street");
            c.Start(0).End(4).Criteria().Scenery();
            c.Ground(0, 14);
            c.Ramp(14, 30, 0, 4);
            c.Ground(30, 50, 4);
            c.Pickups((100, p => { Pickups.CoinRow(p, 6, 12, 0); Pickups.CoinRow(p, 34, 44, 4); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("RampDown_Dunes", 50, 14, 60, endingHeight: -4, summary: "a ramp down to a lower street");
            c.Start(0).End(-4).Criteria().Scenery();
            c.Ground(0, 16);
            c.Ramp(16, 32, 0, -4);
            c.Ground(32, 50, -4);
            c.Pickups((100, p => { Pickups.CoinRow(p, 6, 14, 0); Pickups.CoinRow(p, 36, 46, -4); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Ledge_Low", 60, 14, 60, summary: "a low wooden ledge over the street");
            c.Ends().Criteria(low: true).Scenery();
            c.Ground(0, 60);
            c.Ledge(20, 40, 3.6f);
            c.Pickups((60, p => { Pickups.CoinRow(p, 21, 39, 3.6f); Pickups.CoinRow(p, 8, 14, 0); }),
                      (40, p => { Pickups.CoinRow(p, 21, 33, 3.6f); Pickups.LargeScroll(p, new Vector3(0, 3.6f + Pickups.Carry + 0.2f, 37)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Thorn_Garden", 60, 14, 45, summary: "two thorn bushes");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 60);
            c.Thorns(20);
            c.Thorns(27);
            c.Pickups((70, p => Pickups.CoinArc(p, 14, 33, 0, 3.5f, 7)),
                      (30, p => { Pickups.CoinArc(p, 14, 33, 0, 3.5f, 5); Pickups.Scroll(p, new Vector3(0, 4.6f, 23.5f)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Fence_Planks", 50, 14, 45, ChunkSkill.Bash, summary: "a low plank fence to jump (or bash)");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 50);
            c.Wall(24, WallKind.WoodPlanks, 1.8f);
            c.Pickups((100, p => Pickups.CoinArc(p, 17, 33, 0, 4f)));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Gap_Wide", 60, 18, 60, summary: "a wide gap");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 22);
            c.Ground(33, 60);
            c.Pickups((60, p => Pickups.CoinArc(p, 19, 37, 0, 4.5f, 8)),
                      (40, p => { Pickups.CoinArc(p, 19, 37, 0, 4.5f, 6); Pickups.Maybe(p, 50, Pickups.Sack, new Vector3(0, 5.8f, 28)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Double_Block", 70, 14, 30, summary: "two fatal blocks");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 70);
            c.StoneBlock(20, 2, 1.8f);
            c.StoneBlock(46, 2, 2.2f);
            c.Pickups((100, p => { Pickups.CoinArc(p, 13, 29, 0, 4f, 6); Pickups.CoinArc(p, 39, 55, 0, 4f, 6); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Guard_Post", 50, 14, 40, ChunkSkill.Dash, summary: "a swordsman to jump over (or dash through)");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 50);
            c.Guard(26);
            c.Pickups((100, p => Pickups.CoinArc(p, 19, 33, 0, 4.5f)));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("StepDown_Gap", 60, 14, 60, endingHeight: -3, summary: "a gap down to a lower street");
            c.Start(0).End(-3).Criteria().Scenery();
            c.Ground(0, 26);
            c.Ground(32, 60, -3);
            c.Pickups((100, p => { Pickups.CoinArc(p, 22, 36, 0, 3f, 6); Pickups.CoinRow(p, 40, 50, -3); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("StepUp_Gap", 60, 14, 60, endingHeight: 3, summary: "a gap up to a higher street");
            c.Start(0).End(3).Criteria().Scenery();
            c.Ground(0, 24);
            c.Ground(31, 60, 3);
            c.Pickups((100, p => { Pickups.CoinArc(p, 20, 34, 0, 5f, 6); Pickups.CoinRow(p, 38, 50, 3); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Rooftops", 80, 16, 60, summary: "over the roofs of a sunken quarter");
            c.Ends().Criteria(ground: false, low: true).Scenery(-6);
            c.Ground(0, 18);
            c.Ledge(22, 36, 2.5f, LedgeStyle.Adobe);
            c.Ledge(42, 57, 3.5f, LedgeStyle.Adobe);
            c.Ground(62, 80);
            c.Pickups((60, p => { Pickups.CoinRow(p, 24, 34, 2.5f); Pickups.CoinRow(p, 44, 55, 3.5f); }),
                      (40, p => { Pickups.CoinRow(p, 24, 30, 2.5f); Pickups.LargeScroll(p, new Vector3(0, 3.5f + Pickups.Carry + 0.2f, 50)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Sky_Stairs", 80, 18, 60, summary: "two ledges climbing over a fatal block");
            c.Ends().Criteria(low: true, mid: true).Scenery();
            c.Ground(0, 80);
            c.Ledge(16, 30, 3.6f);
            c.Ledge(36, 54, 7f, LedgeStyle.Stone);
            c.StoneBlock(45, 2, 1.8f);
            c.Pickups((50, p => { Pickups.CoinRow(p, 17, 29, 3.6f); Pickups.CoinRow(p, 38, 52, 7f); }),
                      (30, p => { Pickups.CoinRow(p, 17, 29, 3.6f); Pickups.Sack(p, new Vector3(0, 7f + Pickups.Carry + 0.2f, 46)); }),
                      (20, p => { Pickups.CoinArc(p, 38, 52, 0, 4f); Pickups.Scroll(p, new Vector3(0, 7f + Pickups.Carry, 50)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Ramp_Hill", 70, 14, 60, summary: "a dune to run over");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 10);
            c.Ramp(10, 24, 0, 3);
            c.Ground(24, 40, 3);
            c.Ramp(40, 56, 3, 0);
            c.Ground(56, 70);
            c.Pickups((70, p => Pickups.CoinRow(p, 26, 38, 3)),
                      (30, p => { Pickups.CoinRow(p, 26, 32, 3); Pickups.Scroll(p, new Vector3(0, 3 + Pickups.Carry, 36)); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Thorns_Ledge", 70, 14, 50, summary: "thorns and a ledge over more thorns");
            c.Ends().Criteria(low: true).Scenery();
            c.Ground(0, 70);
            c.Thorns(20);
            c.Ledge(30, 46, 3.6f);
            c.Thorns(52);
            c.Pickups((100, p => { Pickups.CoinArc(p, 15, 25, 0, 3f, 5); Pickups.CoinRow(p, 31, 45, 3.6f); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Gap_Block", 70, 18, 55, summary: "a gap, then a fatal block");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 16);
            c.Ground(24, 70);
            c.StoneBlock(46, 2, 1.8f);
            c.Pickups((100, p => { Pickups.CoinArc(p, 13, 27, 0, 3.5f, 6); Pickups.CoinArc(p, 39, 55, 0, 4f, 6); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Stepping_Stones", 60, 14, 60, summary: "stone stepping blocks across a chasm");
            c.Ends().Criteria(ground: false, low: true).Scenery();
            c.Ground(0, 14);
            c.Ledge(19, 26, 0.6f, LedgeStyle.Stone, postsTo: -6f);
            c.Ledge(31, 38, 0.6f, LedgeStyle.Stone, postsTo: -6f);
            c.Ground(44, 60);
            c.Pickups((100, p => { Pickups.CoinRow(p, 20, 25, 0.6f, 2.5f); Pickups.CoinRow(p, 32, 37, 0.6f, 2.5f); }));
            list.Add(c.Chunk);
        }
        {
            var c = new ChunkBuilder("Low_Awning", 60, 14, 60, summary: "spiked beams to run under, not jump into");
            c.Ends().Criteria().Scenery();
            c.Ground(0, 60);
            c.HangingSpikes(24, 36, 2.5f, 7f);
            c.Pickups((100, p => Pickups.CoinRow(p, 22, 38, 0)));
            list.Add(c.Chunk);
        }
    }
}
