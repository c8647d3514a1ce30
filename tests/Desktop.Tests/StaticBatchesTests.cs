/*
 * Feeds props to StaticBatches frame by frame and checks which come back merged into a batch and
 * which come back as singles. Each test builds its own harness, places boxes through Prop, then
 * repeats Frame, which runs one BeginFrame, Offer, EndFrame cycle. The StaticBatches instance
 * carries its knowledge of earlier frames from one cycle to the next, so a test must reuse one
 * instance and repeat enough frames for still props to merge.
 */
using System.Numerics;
using ChimeraLab.Desktop.Rendering;
using ChimeraLab.Engine;
using Batch = ChimeraLab.Desktop.Rendering.StaticBatches.Batch;
using Single = (ChimeraLab.Engine.MeshVisual Renderer, System.Numerics.Matrix4x4 Pose);

namespace ChimeraLab.Desktop.Tests;

public sealed class StaticBatchesTests
{
    /// <summary>
    /// All props share this mesh, so a batch of n props must hold n * Box.VertexCount vertices; the
    /// tests count merged props that way.
    /// </summary>
    private static readonly Mesh Box = Mesh.Box(Vector3.One);

    private static MeshVisual Prop(Engine.Testing.Harness h, string name, Vector3 at, Color color)
    {
        var obj = h.Runtime.CreateObject(name);
        obj.Transform.Position = at;
        var r = obj.Add<MeshVisual>();
        r.Mesh = Box;
        r.Color = color;
        return r;
    }

    /// <summary>
    /// The lists are new on each call, so a result shows that frame alone. Poses are read at the
    /// moment of the offer, so a prop must be moved before this call to count as moved in it.
    /// </summary>
    private static (List<Batch> Batches, List<Single> Singles) Frame(StaticBatches statics, IEnumerable<MeshVisual> renderers)
    {
        var batches = new List<Batch>();
        var singles = new List<Single>();
        statics.BeginFrame();
        foreach (var r in renderers) statics.Offer(r, RenderPoses.Of(r.Transform));
        statics.EndFrame(batches, singles);
        return (batches, singles);
    }

    [Fact]
    public void Props_of_different_colours_share_one_batch_that_carries_each_colour_per_vertex()
    {
        var h = new Engine.Testing.Harness();
        var red = Prop(h, "red", Vector3.Zero, new Color(1f, 0f, 0f));
        var blue = Prop(h, "blue", new Vector3(3f, 0f, 0f), new Color(0f, 0f, 1f));
        var statics = new StaticBatches(mergeColours: true);
        // Eleven frames let the props settle; the twelfth, below, is the one checked.
        for (int i = 0; i < 11; i++) Frame(statics, [red, blue]);
        var last = Frame(statics, [red, blue]);

        var batch = Assert.Single(last.Batches);
        Assert.Empty(last.Singles);
        Assert.Equal(Color.White, batch.Look.Color);
        // Vertices follow the order of the offers: red's box fills the first half, blue's the
        // second.
        var colors = batch.Mesh!.Colors.ToArray();
        Assert.Equal(2 * Box.VertexCount, colors.Length);
        Assert.All(colors[..Box.VertexCount], c => Assert.Equal(red.Color, c));
        Assert.All(colors[Box.VertexCount..], c => Assert.Equal(blue.Color, c));
    }

    [Fact]
    public void A_prop_that_keeps_moving_is_drawn_alone_while_the_still_ones_stay_merged()
    {
        var h = new Engine.Testing.Harness();
        var still = new[] { Prop(h, "a", Vector3.Zero, Color.White), Prop(h, "b", new Vector3(2f, 0f, 0f), Color.White) };
        var mover = Prop(h, "mover", new Vector3(4f, 0f, 0f), Color.White);
        var statics = new StaticBatches(mergeColours: true);
        var last = Frame(statics, [.. still, mover]);
        Mesh? first = null;
        for (int i = 0; i < 30; i++)
        {
            mover.Transform.Position += new Vector3(0f, 0.1f, 0f);
            last = Frame(statics, [.. still, mover]);
            // Sampled midway, after 17 frames, when the two still props have long been merged; the
            // check below compares this instance with the last frame's.
            if (i == 15) first = Assert.Single(last.Batches).Mesh;
        }

        // Merged once, not again each frame the mover moves.
        Assert.Same(first, Assert.Single(last.Batches).Mesh);
        Assert.Equal(mover, Assert.Single(last.Singles).Renderer);

        // Once it stops, it joins the batch after settling.
        for (int i = 0; i < 12; i++) last = Frame(statics, [.. still, mover]);
        // The mover now rests at y = 3 (30 steps of 0.1), and its box is the third in the batch.
        Assert.Equal(3 * Box.VertexCount, Assert.Single(last.Batches).Mesh!.VertexCount);
        Assert.Empty(last.Singles);
    }

    [Fact]
    public void See_through_batches_keep_one_batch_per_colour()
    {
        var h = new Engine.Testing.Harness();
        var red = Prop(h, "red", Vector3.Zero, new Color(1f, 0f, 0f, 0.5f));
        var red2 = Prop(h, "red2", Vector3.One, new Color(1f, 0f, 0f, 0.5f));
        var blue = Prop(h, "blue", new Vector3(3f, 0f, 0f), new Color(0f, 0f, 1f, 0.5f));
        var statics = new StaticBatches();
        for (int i = 0; i < 11; i++) Frame(statics, [red, red2, blue]);
        var last = Frame(statics, [red, red2, blue]);

        // The two reds form the batch, which keeps their colour as its look; blue has no partner
        // of its colour and stays single.
        Assert.Equal(red.Color, Assert.Single(last.Batches).Look.Color);
        Assert.Equal(blue, Assert.Single(last.Singles).Renderer);
    }
}
