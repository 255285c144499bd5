/*
 * Damages JSON documents in small random ways so that loaders can be tried on bad input. Mutate is
 * the entry point: it passes the bytes through MutateOnce once or twice, and each pass picks one
 * of eleven equally likely edits built on FlipBytes, Insert, Nest and ReplaceToken. All draws come
 * from one Random, so an input depends on the seed and on every draw before it. Adding, removing
 * or reordering a draw, or resizing a table, therefore changes the inputs an old seed gives.
 */
using System.Text;

namespace BubbleVelmora.Tests.Fuzz;

/// <summary>
/// Seeded mutations of a JSON document, of the kinds that broke the game before: flipped and
/// cut bytes, huge and non-finite numbers, deep nesting, values of the wrong type, bad UTF-8,
/// escaped and raw surrogates, and huge keys. The same seed always gives the same inputs.
/// </summary>
internal sealed class Mutator(int seed)
{
    private static readonly string[] Numbers =
    [
        "2147483647", "2147483648", "-2147483649", "9223372036854775808", "1e400", "-1e400", "1e-400",
        "NaN", "Infinity", "-Infinity", "0.5", "-0", "1E+2", "00", "-", "0x10", "999", "1000", "-1",
    ];

    private static readonly string[] Values = ["\"x\"", "[]", "{}", "true", "null", "[1,2,3]", "{\"a\":1}", "\"\\ud800\"", "\"\\udc00\\ud800\"", "\"\""];

    /// <summary>
    /// Kept as bytes and spliced in directly, because a detour through a string would replace the
    /// malformed sequences during encoding.
    /// </summary>
    private static readonly byte[][] BadBytes =
    [
        [0xFF], [0xC0, 0x80], [0x80], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE2, 0x82], [0x00], [0xEF, 0xBB, 0xBF],
    ];

    private readonly Random random = new(seed);

    /// <summary>One or two mutations of <paramref name="source"/>: few enough that many inputs still load and reach the board.</summary>
    public byte[] Mutate(byte[] source)
    {
        var data = source;
        // The upper bound is exclusive, so this gives 1 or 2.
        var rounds = random.Next(1, 3);
        for (var i = 0; i < rounds; i++)
        {
            data = MutateOnce(data);
        }

        return data;
    }

    private byte[] MutateOnce(byte[] data)
    {
        switch (random.Next(11))
        {
            case 0:
                return FlipBytes(data);
            case 1:
                // The kept prefix is always shorter than the input, from nothing up to all but the
                // last byte.
                return data.Length == 0 ? data : data[..random.Next(data.Length)];
            case 2:
                return ReplaceToken(data, IsNumberStart, Numbers[random.Next(Numbers.Length)]);
            case 3:
                return ReplaceToken(data, IsValueStart, Values[random.Next(Values.Length)]);
            case 4:
                return Insert(data, Nest(random.Next(2) == 0 ? random.Next(5, 40) : random.Next(1000, 100_000)));
            case 5:
                return Insert(data, BadBytes[random.Next(BadBytes.Length)]);
            case 6:
                return ReplaceToken(data, b => b == '"', random.Next(2) == 0 ? "\"\\ud800\"" : "\"" + new string('k', random.Next(100, 200_000)) + "\"");
            case 7:
                // A duplicate of a random slice: repeated keys, entries and brackets.
                var start = random.Next(data.Length + 1);
                // The slice stops at the end of the data: with 1000 bytes and start 900, the
                // length is 0 to 100.
                var length = random.Next(Math.Min(200, data.Length - start) + 1);
                return Insert(data, data.AsSpan(start, length).ToArray());
            case 8:
                return ReplaceToken(data, IsNumberStart, random.Next(-5, 420).ToString(System.Globalization.CultureInfo.InvariantCulture));
            case 9:
                // The two cut points are drawn separately, so the middle is either lost or
                // repeated. For 10 bytes, cuts 3 and 7 leave 6 bytes, while cuts 7 and 3 give 14.
                return data.Length == 0 ? data : [.. data.AsSpan(0, random.Next(data.Length)), .. data.AsSpan(random.Next(data.Length))];
            default:
                return ReplaceToken(data, IsValueStart, "[" + string.Join(",", Enumerable.Repeat("{\"id\":1,\"x\":0,\"y\":1}", random.Next(1, 6000))) + "]");
        }
    }

    private byte[] FlipBytes(byte[] data)
    {
        if (data.Length == 0)
        {
            return data;
        }

        // Callers reuse the source array for later inputs, so the flips must go to a copy.
        var copy = (byte[])data.Clone();
        var flips = random.Next(1, 8);
        for (var i = 0; i < flips; i++)
        {
            copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
        }

        return copy;
    }

    private byte[] Insert(byte[] data, byte[] insert)
    {
        var at = random.Next(data.Length + 1);
        return [.. data.AsSpan(0, at), .. insert, .. data.AsSpan(at)];
    }

    private byte[] Insert(byte[] data, string text) => Insert(data, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Both shapes are balanced: depth 2 gives [[]] or {"a":{"a":1}}.
    /// </summary>
    private string Nest(int depth) => random.Next(2) == 0
        ? new string('[', depth) + new string(']', depth)
        : string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth);

    /// <summary>Replaces the token starting at a random position that <paramref name="isStart"/> accepts.</summary>
    private byte[] ReplaceToken(byte[] data, Func<byte, bool> isStart, string replacement)
    {
        // The scan looks at single bytes and knows nothing of JSON structure. Digits inside
        // strings, closing quotes and the later digits of a number all count as starts, so picking
        // the second digit of 100 replaces 00 and keeps the 1.
        var starts = new List<int>();
        for (var i = 0; i < data.Length; i++)
        {
            if (isStart(data[i]))
            {
                starts.Add(i);
            }
        }

        if (starts.Count == 0)
        {
            return Insert(data, replacement);
        }

        var from = starts[random.Next(starts.Count)];
        var to = from + 1;
        if (data[from] == '"')
        {
            while (to < data.Length && data[to] != '"')
            {
                to++;
            }

            // Takes in the closing quote, or stops at the end when the string is unterminated.
            to = Math.Min(to + 1, data.Length);
        }
        else if (data[from] is (byte)'[' or (byte)'{')
        {
            to = from + 1;
        }
        else
        {
            // For t, f or n this loop normally stops at once, so only the first letter of true is
            // replaced and rue stays behind.
            while (to < data.Length && (IsNumberStart(data[to]) || data[to] is (byte)'.' or (byte)'e' or (byte)'E' or (byte)'+'))
            {
                to++;
            }
        }

        return [.. data.AsSpan(0, from), .. Encoding.UTF8.GetBytes(replacement), .. data.AsSpan(to)];
    }

    private static bool IsNumberStart(byte b) => b is >= (byte)'0' and <= (byte)'9' or (byte)'-';

    private static bool IsValueStart(byte b) => IsNumberStart(b) || b is (byte)'"' or (byte)'[' or (byte)'{' or (byte)'t' or (byte)'f' or (byte)'n';
}
