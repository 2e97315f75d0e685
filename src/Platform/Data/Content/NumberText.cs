namespace Chalkdust.Platform;

/// <summary>
/// Numbers of content files worked out from their bytes. The short decimals files hold (0.125, -7, 2.5e-3) take the
/// exact short way: a whole mantissa of at most 2^53 scaled by one power of ten up to 10^22 is one correctly rounded
/// multiplication or division, the same value the general parser gives. Anything else is left to the general parser.
/// </summary>
internal static class NumberText
{
    private const ulong MaxMantissa = 1UL << 53;

    private static readonly double[] Powers =
    {
        1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15, 1e16, 1e17, 1e18, 1e19, 1e20, 1e21, 1e22,
    };

    /// <summary>The value of the JSON number literal <paramref name="text"/>; false when it does not take the short way.</summary>
    public static bool TryParse(ReadOnlySpan<byte> text, out double value)
    {
        value = 0;
        int i = 0;
        bool negative = i < text.Length && text[i] == '-';
        if (negative) i++;
        ulong mantissa = 0;
        int scale = 0;
        int whole = i;
        for (; i < text.Length && IsDigit(text[i]); i++)
        {
            if (mantissa >= MaxMantissa) return false;
            mantissa = mantissa * 10 + (ulong)(text[i] - '0');
        }
        if (i == whole) return false;
        if (i < text.Length && text[i] == '.')
        {
            int fraction = ++i;
            for (; i < text.Length && IsDigit(text[i]); i++)
            {
                if (mantissa >= MaxMantissa) return false;
                mantissa = mantissa * 10 + (ulong)(text[i] - '0');
                scale--;
            }
            if (i == fraction) return false;
        }
        if (i < text.Length && (text[i] | 0x20) == 'e')
        {
            i++;
            bool down = i < text.Length && text[i] == '-';
            if (i < text.Length && (text[i] == '-' || text[i] == '+')) i++;
            int exponent = 0, digits = i;
            for (; i < text.Length && IsDigit(text[i]); i++)
            {
                if (exponent > 1000) return false;
                exponent = exponent * 10 + (text[i] - '0');
            }
            if (i == digits) return false;
            scale += down ? -exponent : exponent;
        }
        if (i != text.Length || mantissa > MaxMantissa || scale < -22 || scale > 22) return false;
        double v = mantissa;
        if (scale < 0) v /= Powers[-scale];
        else if (scale > 0) v *= Powers[scale];
        value = negative ? -v : v;
        return true;
    }

    private static bool IsDigit(byte b) => (uint)(b - '0') <= 9;
}
