/*
 * Pins down how float samples become signed sixteen-bit ones, singly and into a caller's buffer.
 */
using Convoy.Desktop.Audio;

namespace Convoy.Desktop.Tests.Audio;

public class Pcm16Tests
{
    /// <summary>
    /// The scale is 32767 on both sides, so -1 gives -32767 and not -32768. 0.5 makes 16383.5,
    /// which rounds to 16384.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.25f, -8192)]
    [InlineData(1.5f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NegativeInfinity, -32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_map_to_sixteen_bits_clamped_with_not_a_number_silent(float sample, short expected) =>
        Assert.Equal(expected, Pcm16.From(sample));

    [Fact]
    public void Converting_into_too_short_a_buffer_throws_instead_of_writing_past_it()
    {
        var into = new short[2];
        Assert.Throws<ArgumentException>(() => Pcm16.Convert([0.1f, 0.2f, 0.3f], into));
    }
}
