/*
 * Encodes five samples and reads the result back at fixed byte offsets, first the header's fields
 * and then the samples, all little-endian.
 */
using System.Buffers.Binary;
using System.Text;
using TicketGulch.Tools;

namespace TicketGulch.Tests.Desktop.Tools;

[Collection("Sound")]
public class WavFileTests
{
    [Fact]
    public void A_clip_is_written_as_mono_16_bit_PCM_with_its_rate_and_clamped_samples()
    {
        var bytes = WavFile.Encode([0f, 0.25f, -1f, 1.5f, -2f], 44100);
        Assert.Equal(44 + 10, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the tag and itself, 8 bytes: 54 - 8 = 46 here.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));      // one channel
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        // 44,100 samples of two bytes on one channel.
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));  // bytes a second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        short[] samples = [.. Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i)))];
        // Full scale is 32767 both ways, so -1 gives -32767. 0.25 makes 8191.75, which must be
        // rounded to 8192, not cut to 8191.
        Assert.Equal([0, 8192, -32767, 32767, -32767], samples);
    }
}
