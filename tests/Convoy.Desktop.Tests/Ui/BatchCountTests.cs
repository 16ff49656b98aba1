namespace Convoy.Desktop.Tests.Ui;

public sealed class BatchCountTests
{
    private const int Quads = 7;
    private const int Triangles = 4;

    /// <summary>Each step: a primitive (texture, kind), or a flush of the batch (texture 0). The window library
    /// starts a new draw call where the texture or the kind changes, and after every flush.</summary>
    [Theory]
    [InlineData(new[] { 1, 1, 1 }, new[] { Quads, Quads, Quads }, 1)]
    [InlineData(new[] { 1, 2, 1 }, new[] { Quads, Quads, Quads }, 3)]
    [InlineData(new[] { 1, 1 }, new[] { Quads, Triangles }, 2)]
    [InlineData(new[] { 1, 0, 1 }, new[] { Quads, 0, Quads }, 2)]
    [InlineData(new[] { 0, 0, 5 }, new[] { 0, 0, Quads }, 1)]
    public void A_draw_call_is_counted_where_the_batch_cannot_go_on(int[] textures, int[] kinds, int calls)
    {
        var stats = new FrameStats();
        stats.BeginFrame();
        for (var i = 0; i < textures.Length; i++)
        {
            if (textures[i] == 0)
            {
                stats.BreakBatch();
            }
            else
            {
                stats.CountBatched((uint)textures[i], kinds[i]);
            }
        }

        Assert.Equal(calls, stats.DrawCalls);

        // A new frame starts a new batch, whatever the last one ended on.
        stats.BeginFrame();
        stats.CountBatched(1, Quads);
        Assert.Equal(1, stats.DrawCalls);
    }
}
