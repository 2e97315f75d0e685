/*
 * Compares NumberText.TryParse, a quick parser for JSON number literals, with the answer of
 * Utf8JsonReader. The parser may decline a literal by returning false, but a value it does return
 * must match the reader's bit for bit. One test fixes which literals are taken and which declined;
 * the other tries 20,000 generated ones and requires that more than half are taken.
 */
using System.Text;
using System.Text.Json;
using Chalkdust.Platform;

namespace Platform.Tests.Data;

public class NumberTextTests
{
    // The value the JSON reader itself gives a literal: what a quick answer must match to the bit.
    private static double ReaderValue(string literal)
    {
        var r = new Utf8JsonReader(Encoding.UTF8.GetBytes(literal));
        Assert.True(r.Read());
        Assert.True(r.TryGetDouble(out var d));
        return d;
    }

    /// <summary>
    /// The rows sit on both sides of what a double holds exactly. Whole numbers are exact up to
    /// 9007199254740992 (2 to the 53rd) and powers of ten up to 1e22, so one multiplication or
    /// division of two such values rounds once and correctly. 2.5E-3, for example, is 25 divided by
    /// 10000.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("-0", true)]
    [InlineData("-7", true)]
    [InlineData("0.125", true)]
    [InlineData("2.5", true)]
    [InlineData("0.1", true)]
    [InlineData("-0.3", true)]
    [InlineData("3.14159265358979", true)]
    [InlineData("1e3", true)]
    [InlineData("2.5E-3", true)]
    [InlineData("7e+2", true)]
    [InlineData("1e22", true)]
    [InlineData("1e-22", true)]
    [InlineData("9007199254740992", true)]
    // Past the exact short way: the general parser answers these.
    [InlineData("9007199254740993", false)]
    [InlineData("123456789012345678901234567890", false)]
    [InlineData("1e23", false)]
    [InlineData("1e-23", false)]
    [InlineData("5e-324", false)]
    [InlineData("0.30000000000000000000001", false)]
    [InlineData("1e999", false)]
    public void A_literal_gets_the_value_the_reader_gives_it_or_is_left_to_the_reader(string literal, bool quick)
    {
        Assert.Equal(quick, NumberText.TryParse(Encoding.UTF8.GetBytes(literal), out var value));
        // Bits are compared because 0 and -0 are equal as doubles, and a lost sign would pass
        // unseen.
        if (quick) Assert.Equal(BitConverter.DoubleToInt64Bits(ReaderValue(literal)), BitConverter.DoubleToInt64Bits(value));
    }

    [Fact]
    public void Generated_literals_of_every_shape_get_the_readers_value_to_the_bit()
    {
        // A fixed seed, so a failure names a literal that fails again.
        var random = new Random(1234);
        int quick = 0;
        for (int n = 0; n < 20000; n++)
        {
            var sb = new StringBuilder();
            if (random.Next(3) == 0) sb.Append('-');
            int whole = random.Next(1, 12);
            // JSON allows a leading zero only when it is the whole integer part. A text such as
            // '07' would make the reader throw, so longer numbers start with 1 to 9.
            sb.Append(whole == 1 ? (char)('0' + random.Next(10)) : (char)('1' + random.Next(9)));
            for (int i = 1; i < whole; i++) sb.Append((char)('0' + random.Next(10)));
            if (random.Next(2) == 0)
            {
                sb.Append('.');
                int fraction = random.Next(1, 12);
                for (int i = 0; i < fraction; i++) sb.Append((char)('0' + random.Next(10)));
            }
            // About one literal in four gets an exponent from 0 to 29, which reaches past the
            // limit of 22 on purpose.
            if (random.Next(4) == 0) sb.Append(random.Next(2) == 0 ? 'e' : 'E').Append(random.Next(3) switch { 0 => "-", 1 => "+", _ => "" }).Append(random.Next(0, 30));
            var literal = sb.ToString();
            // A declined literal is no failure, but it is not counted either.
            if (!NumberText.TryParse(Encoding.UTF8.GetBytes(literal), out var value)) continue;
            quick++;
            Assert.True(BitConverter.DoubleToInt64Bits(ReaderValue(literal)) == BitConverter.DoubleToInt64Bits(value), $"{literal}: {value:R} against {ReaderValue(literal):R}");
        }
        // Most content-like literals take the short way; otherwise this checks little.
        Assert.True(quick > 10000, $"only {quick} took the short way");
    }
}
