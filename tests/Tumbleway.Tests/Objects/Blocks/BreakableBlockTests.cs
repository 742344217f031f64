/*
 * Checks breakable blocks in a BlockWorld: a ball breaks one, its particle burst plays, and a
 * respawning block returns after a delay. Tests place shared bursts where needed, then the blocks,
 * set isRespawn if wanted, and run one frame so that the blocks find their bursts; only then is a
 * ball sent in. A broken block keeps its object and component, so its state can be read through
 * the same reference throughout.
 */
using System.Numerics;
using Tumbleway.Engine;

namespace Tumbleway.Tests.Objects.Blocks;

public class BreakableBlockTests : IDisposable
{
    private readonly BlockWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static readonly Vector3 Spot = new(0f, 0f, 0f);

    // Every shared burst, placed as a board carries them.
    private void PlaceBursts()
    {
        // Placed far from the blocks, so a burst later found at a block's position must have been
        // moved there.
        foreach (var name in new[] { "stageDesert_Block", "stageDesert_Block_Respawn", "stageIce_Block", "stageIce_Block_Respawn", "FxIceHexagon" })
            _w.Place(name, new Vector3(40f, 40f, 0f));
    }

    /// <summary>
    /// Both parts must be on: without the collider balls pass through, without the renderer the
    /// block is unseen.
    /// </summary>
    private static bool Whole(BreakableBlock b) => b.GetComponent<Collider2D>()!.Enabled && b.GetComponent<SpriteRenderer>()!.Enabled;

    /// <summary>
    /// Null for a template without a child named Shadow, which among those tested is BlockCave.
    /// </summary>
    private static SpriteRenderer? Shadow(BreakableBlock b) => b.Transform.Find("Shadow")?.GetComponent<SpriteRenderer>();

    /// <summary>
    /// The delay runs from the break to the respawn burst, and the wait from there until the block
    /// is whole: BlockCave bursts again at 8 s and is back at 8.1 s. Blocks with popsIn return
    /// small and grow, while IceHexagon returns at full size.
    /// </summary>
    [Theory]
    [InlineData("BlockField", "stageDesert_Block", "stageDesert_Block_Respawn", 20f, 0.2f, true)]
    [InlineData("BlockDesert", "stageDesert_Block", "stageDesert_Block_Respawn", 20f, 0.2f, true)]
    [InlineData("BlockIce", "stageIce_Block", "stageIce_Block_Respawn", 20f, 0.2f, true)]
    [InlineData("BlockCave", "FxBreak", "FxRespawn", 8f, 0.1f, true)]
    [InlineData("IceHexagon", "stageIce_Block", "FxIceHexagon", 20f, 0.8f, false)]
    public void A_ball_breaks_the_block_with_its_burst_and_a_respawning_one_is_back_on_time(
        string template, string breakFx, string respawnFx, float delay, float wait, bool popsIn)
    {
        PlaceBursts();
        var block = _w.Place(template, Spot).GetComponent<BreakableBlock>()!;
        block.isRespawn = true;
        _w.Step();
        Assert.Equal(breakFx, block.fxPrefab!.GameObject.Name);
        Assert.Equal(respawnFx, block.fxPrefabRespawn!.GameObject.Name);
        bool hasShadow = Shadow(block) is not null;
        Assert.Equal(template != "BlockCave", hasShadow);

        _w.Ball(Spot + new Vector3(0.1f, 1.2f, 0f), new Vector2(0f, -4f));
        float start = _w.Now;
        // Single frames pin the moment of the break to within one frame, and the time limit makes
        // a block that never breaks fail the assert instead of looping forever.
        while (!block.IsBroken && _w.Now - start < 1f)
            _w.Step();
        float broke = _w.Now;
        Assert.True(block.IsBroken);
        Assert.False(Whole(block));
        if (hasShadow)
            Assert.False(Shadow(block)!.Enabled);
        Assert.True(block.fxPrefab.IsPlaying);
        Assert.Equal(new Vector3(Spot.X, Spot.Y, 0f), block.fxPrefab.Transform.Position);

        // The respawn burst at the delay, the block whole after the wait.
        while (!block.fxPrefabRespawn.IsPlaying && _w.Now - broke < delay + 1f)
            _w.Step();
        Assert.InRange(_w.Now - broke, delay - 0.02f, delay + 0.02f);
        Assert.False(Whole(block));
        while (!Whole(block) && _w.Now - broke < delay + 2f)
            _w.Step();
        // Two delayed calls may each come up to one frame late, together 2/60 = 0.033 s, hence the
        // wider upper bound of 0.035.
        Assert.InRange(_w.Now - broke, delay + wait - 0.02f, delay + wait + 0.035f);   // each delayed call lands on a frame
        if (hasShadow)
            Assert.True(Shadow(block)!.Enabled);
        if (popsIn)
        {
            Assert.InRange(block.Transform.LocalScale.X, 0f, 0.3f);
            _w.Seconds(BreakableBlock.PopInSeconds + 0.05f);
        }
        Assert.Equal(Vector3.One, block.Transform.LocalScale);
        Assert.False(block.IsBroken);
    }

    [Theory]
    [InlineData("BlockField")]
    [InlineData("BlockCave")]
    [InlineData("IceHexagon")]
    public void Without_respawn_a_broken_block_stays_broken_and_lets_balls_through(string template)
    {
        PlaceBursts();
        var block = _w.Place(template, Spot).GetComponent<BreakableBlock>()!;
        _w.Step();
        _w.Ball(Spot + new Vector3(0f, 1.2f, 0f), new Vector2(0f, -4f));
        _w.Seconds(0.5f);
        Assert.True(block.IsBroken);
        var second = _w.Ball(Spot + new Vector3(0f, 1.5f, 0f));
        // Thirty seconds outlast the longest return in the respawn test, 20.8 s, so a respawn
        // scheduled by mistake would show.
        _w.Seconds(30f);
        Assert.False(Whole(block));
        Assert.False(block.fxPrefabRespawn!.IsPlaying);
        Assert.True(second.Transform.Position.Y < Spot.Y - 5f);      // fell straight through where it was
    }

    [Fact]
    public void Only_a_ball_breaks_a_block_crates_and_other_blocks_landing_on_one_break_nothing()
    {
        PlaceBursts();
        string[] members = ["BlockField", "BlockDesert", "BlockIce", "BlockCave", "IceHexagon"];
        var blocks = members.Select((m, i) => _w.Place(m, new Vector3(i * 3f, 0f, 0f)).GetComponent<BreakableBlock>()!).ToArray();
        foreach (var b in blocks)
            b.isRespawn = true;
        _w.Step();
        // A crate on each, and a loose block (it has a body here, as a falling one would) on the first.
        for (int i = 0; i < blocks.Length; i++)
            _w.Place("WoodBox", new Vector3(i * 3f, 1.5f, 0f));
        var loose = _w.Place("BlockDesert", new Vector3(0.2f, 3f, 0f));
        loose.AddComponent<Rigidbody2D>();
        _w.Seconds(2f);
        Assert.All(blocks, b => Assert.False(b.IsBroken));
        Assert.All(blocks, b => Assert.True(Whole(b)));
        Assert.False(loose.GetComponent<BreakableBlock>()!.IsBroken);

        // A ball thrown at the side of the third breaks that one only.
        _w.Ball(new Vector3(4.5f, 0f, 0f), new Vector2(6f, 0f));
        // The ball starts between the blocks at x = 3 and x = 6 and flies right. One second is
        // well short of the shortest return, 8.1 s, so the block it hits is still broken when
        // checked.
        _w.Seconds(1f);
        Assert.Equal([false, false, true, false, false], blocks.Select(b => b.IsBroken));
    }

    [Fact]
    public void Two_balls_touching_at_once_break_the_block_once_with_one_sound()
    {
        var block = _w.Place("BlockCave", Spot).GetComponent<BlockCave>()!;
        // The long clip keeps its voice active until the count, so a second break would show as a
        // second voice. The balls start as mirror images at equal height and speed, so they reach
        // the block together.
        block.clip1 = BlockWorld.LongClip("break");
        _w.Step();
        int before = _w.Mixer.ActiveVoiceCount;
        _w.Ball(Spot + new Vector3(-0.3f, 0.9f, 0f), new Vector2(0f, -3f));
        _w.Ball(Spot + new Vector3(0.3f, 0.9f, 0f), new Vector2(0f, -3f));
        _w.Seconds(0.5f);
        Assert.True(block.IsBroken);
        Assert.Equal(before + 1, _w.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void A_block_looks_for_its_bursts_on_its_own_board_first()
    {
        var here = new GameObject("stageIce1");
        var there = new GameObject("stageIce2");
        // The other board's burst has the same name and is placed first, so simply taking the
        // earliest match would give the wrong one.
        var otherFx = _w.Place("stageIce_Block", new Vector3(50f, 0f, 0f));
        otherFx.Transform.SetParent(there.Transform);
        var ownFx = _w.Place("stageIce_Block", new Vector3(-50f, 0f, 0f));
        ownFx.Transform.SetParent(here.Transform);
        var block = _w.Place("BlockIce", Spot);
        block.Transform.SetParent(here.Transform);
        // The parents are set before this frame because the block looks up its bursts during it.
        _w.Step();
        Assert.Same(ownFx.GetComponent<ParticleSystem>(), block.GetComponent<BlockIce>()!.fxPrefab);
        Assert.Null(block.GetComponent<BlockIce>()!.fxPrefabRespawn);     // no board carries it: skipped
        _w.Ball(Spot + new Vector3(0f, 1f, 0f), new Vector2(0f, -3f));
        _w.Seconds(0.5f);
        Assert.True(block.GetComponent<BlockIce>()!.IsBroken);
    }
}
