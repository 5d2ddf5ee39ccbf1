namespace Zarq;

/// <summary>Text forms of balances: thousands separators, and K/M/B/T/Q shortening.</summary>
public static class StringUtils
{
    /// <summary>Magnitudes; the names from K on are the suffixes.</summary>
    public enum BigNumber
    {
        p = 0,
        K = 1,
        M = 2,
        B = 3,
        T = 4,
        Q = 5,
    }

    /// <summary>Commas every three digits of the integer part: 1234 → 1,234.</summary>
    public static string ToDotCurrency(string value)
    {
        int end = IntegerEnd(value);
        var s = new System.Text.StringBuilder(value);
        for (int i = end - 3; i > 0; i -= 3) s.Insert(i, ',');
        return s.ToString();
    }

    /// <summary>Keeps the leading group of the integer part and names the dropped groups: 12345 → 12K, 1234567 → 1M.</summary>
    public static string ToBigNumber(string value)
    {
        int n = IntegerEnd(value);
        if (n <= 3) return value;
        int g = (n - 4) / 3;
        string cut = value.Substring(0, n - 3 * (g + 1));
        // Beyond Q there is no suffix: the cut digits alone.
        return g + 1 <= (int)BigNumber.Q ? cut + ((BigNumber)(g + 1)).ToString() : cut;
    }

    // The end of the integer part: the first "," or "." after the first character, else the end.
    private static int IntegerEnd(string value)
    {
        for (int i = 1; i < value.Length; i++)
            if (value[i] is ',' or '.') return i;
        return value.Length;
    }
}
