/*
 * Pins the byte format of NetworkWriter and checks that NetworkReader restores the same values.
 * Expected bytes are written as hex, so a change that breaks compatibility between peers fails
 * here even if writer and reader still agree with each other. Malformed input must end in a
 * NetworkFormatException.
 */
using ScoopMaze.Engine.Network;

namespace ScoopMaze.Engine.Tests.Network;

public class WireTests
{
    private static byte[] Var(ulong v)
    {
        var w = new NetworkWriter();
        w.WriteVarUInt(v);
        return w.ToArray();
    }

    /// <summary>
    /// Values sit on both sides of each size change. Up to 240 takes one byte; F8FF is 240 + 256 *
    /// 7 + 255 = 2287; F9 adds two bytes to 2288; from FA on the prefix gives the byte count,
    /// lowest byte first.
    /// </summary>
    [Theory]
    [InlineData(0UL, "00")]
    [InlineData(240UL, "F0")]
    [InlineData(241UL, "F101")]
    [InlineData(2287UL, "F8FF")]
    [InlineData(2288UL, "F90000")]
    [InlineData(67823UL, "F9FFFF")]
    [InlineData(67824UL, "FAF00801")]
    [InlineData(0xFFFFFFUL, "FAFFFFFF")]
    [InlineData(0x1000000UL, "FB00000001")]
    [InlineData(ulong.MaxValue, "FFFFFFFFFFFFFFFFFF")]
    public void VarUIntBoundaries(ulong v, string hex)
    {
        Assert.Equal(hex, Convert.ToHexString(Var(v)));
        Assert.Equal(v, new NetworkReader(Var(v)).ReadVarUInt());
    }

    /// <summary>
    /// Signs are folded into the lowest bit: n becomes 2n, or -2n - 1 when negative, so -1 gives 1
    /// and 120 gives 240.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(-1, "01")]
    [InlineData(1, "02")]
    [InlineData(120, "F0")]
    [InlineData(int.MaxValue, "FBFEFFFFFF")]
    [InlineData(int.MinValue, "FBFFFFFFFF")]
    public void ZigZagInts(int v, string hex)
    {
        var w = new NetworkWriter();
        w.WriteInt(v);
        Assert.Equal(hex, Convert.ToHexString(w.ToArray()));
        Assert.Equal(v, new NetworkReader(w.ToArray()).ReadInt());
    }

    [Theory]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    [InlineData(-1L)]
    public void ZigZagLongsRoundTrip(long v)
    {
        var w = new NetworkWriter();
        w.WriteLong(v);
        Assert.Equal(v, new NetworkReader(w.ToArray()).ReadLong());
    }

    /// <summary>
    /// The two-byte prefix is the UTF-8 byte count plus one, lowest byte first, which leaves 0 for
    /// null. "é" is two bytes, hence 3.
    /// </summary>
    [Theory]
    [InlineData(null, "0000")]
    [InlineData("", "0100")]
    [InlineData("ab", "03006162")]
    [InlineData("é", "0300C3A9")]
    public void Strings(string? s, string hex)
    {
        var w = new NetworkWriter();
        w.WriteString(s);
        Assert.Equal(hex, Convert.ToHexString(w.ToArray()));
        Assert.Equal(s, new NetworkReader(w.ToArray()).ReadString());
    }

    [Theory]
    [InlineData("05006162")] // length says 4 bytes, 2 there
    [InlineData("FA0102")] // 3-byte number with 2
    [InlineData("0300C328")] // not UTF-8
    [InlineData("")]
    public void TruncatedOrMalformedThrowsTheFormatError(string hex)
    {
        // Each row is read as a string, so FA01 is a prefix of 506 and promises 505 bytes where
        // one is left.
        var r = new NetworkReader(Convert.FromHexString(hex));
        Assert.Throws<NetworkFormatException>(() =>
        {
            r.ReadString();
        });
    }

    [Fact]
    public void AnIntBeyondThirtyTwoBitsIsRefused()
    {
        var w = new NetworkWriter();
        // The writer takes 64-bit values, so this is a valid number that is too large for an int.
        w.WriteVarUInt(1UL << 33);
        Assert.Throws<NetworkFormatException>(() => new NetworkReader(w.ToArray()).ReadInt());
    }
}
