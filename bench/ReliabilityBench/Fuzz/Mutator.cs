/*
 * Produces the raw material for the fuzz targets: damaged copies of valid bytes, pure noise, and
 * random text for building seeds. Mutate applies a few random edits in a row to a copy, so the
 * caller's seed array is left unchanged. Randomness comes only from the Random passed in, so the
 * same generator state and arguments give the same result.
 */
using System.Text;

namespace PocketDerby.Reliability.Fuzz;

/// <summary>
/// Damages stored texts the ways disks, editors and curious players do: flipped and replaced bytes,
/// cut or repeated stretches, odd tokens pasted in (quotes, escapes, lone surrogates, separators,
/// huge numbers, capitals), now and then bytes that were never a file at all.
/// </summary>
public static class Mutator
{
    static readonly string[] Tokens =
    {
        "\"", "\\", "{", "}", "[", "]", ",", ":", "null", "true", "-0", "1e39", "-1e39", "1e309", "99999999999",
        "NaN", "Infinity", "\\ud800", "\\udc00", "\\u0000", "\ud83d\ude97", "&", "|", "&&", "||", "\"k\"", "\"t\"", "\"v\"",
        "\"S\"", "\"I\"", "\"F\"", "\"s\"", "\"i\"", "\"f\"", "\"format\"", "\"values\"", "\"int\"", "\"float\"", "\"text\"",
        "coin&350", "level&Room", "0x10", "+5", "0.50", "\n", "\r\n", "\t", "/*", "//", "\u00e9", "\uFEFF", "True", "False", ",,",
    };
    const string Escapes = "\"\\/\b\f\n\r\t";
    static readonly byte[] OddBytes = { 0, 0x22, 0x5C, 0x7B, 0x7D, 0x2C, 0x26, 0x7C, 0xFF, 0xC0, 0xED, 0xA0, 0x80, 0x0A };

    public static byte[] Mutate(Random rng, byte[] seed)
    {
        // One input in fifty ignores the seed and is 0 to 511 random bytes.
        if (rng.Next(50) == 0) return RandomBytes(rng, rng.Next(0, 512));
        var data = new List<byte>(seed);
        int edits = 1 + rng.Next(4);
        for (int e = 0; e < edits; e++)
        {
            // On empty data only the insertion and the cut can be picked; the guarded cases fall
            // to the default, which needs two bytes to do anything.
            int at = data.Count == 0 ? 0 : rng.Next(data.Count);
            switch (rng.Next(9))
            {
                // Flips exactly one bit.
                case 0 when data.Count > 0: data[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1 when data.Count > 0: data[at] = OddBytes[rng.Next(OddBytes.Length)]; break;
                case 2: data.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[rng.Next(Tokens.Length)])); break;
                case 3 when data.Count > 0: data.RemoveRange(at, Math.Min(data.Count - at, 1 + rng.Next(16))); break;
                case 4 when data.Count > 0:
                    {
                        int length = Math.Min(data.Count - at, 1 + rng.Next(64));
                        var piece = data.GetRange(at, length);
                        // One time in eight the piece is repeated up to 2000 times, so 64 bytes
                        // can grow by 128,000. The size cap is tested before each insert and can
                        // be passed by less than one piece.
                        int times = rng.Next(8) == 0 ? 1 + rng.Next(2000) : 1;
                        for (int t = 0; t < times && data.Count < 2_000_000; t++) data.InsertRange(at, piece);
                        break;
                    }
                // Cuts off everything from this position; position 0 leaves an empty input.
                case 5: data.RemoveRange(at, data.Count - at); break;
                case 6 when data.Count > 0:
                    {
                        byte b = data[at];
                        // Bit 0x20 is the difference between ASCII cases: 'a' (0x61) becomes 'A'
                        // (0x41) and back.
                        if (b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z') data[at] = (byte)(b ^ 0x20);
                        break;
                    }
                // The digit stays and 1 to 40 nines go in front of it: hitting the 5 of 15 with
                // two nines gives 1995.
                case 7 when data.Count > 0:
                    {
                        // A digit becomes a long number.
                        if (data[at] is >= (byte)'0' and <= (byte)'9') data.InsertRange(at, Encoding.ASCII.GetBytes(new string('9', 1 + rng.Next(40))));
                        break;
                    }
                default:
                    if (data.Count > 1)
                    {
                        int other = rng.Next(data.Count);
                        (data[at], data[other]) = (data[other], data[at]);
                    }
                    break;
            }
        }
        return data.ToArray();
    }

    public static byte[] RandomBytes(Random rng, int length)
    {
        var b = new byte[length];
        rng.NextBytes(b);
        return b;
    }

    /// <summary>A text of the kinds players type and files hold: plain, accented, emoji, quotes, escapes, controls.</summary>
    public static string RandomText(Random rng, int maxLength)
    {
        var sb = new StringBuilder();
        // Counts drawn pieces, not chars: the emoji adds two, so a maxLength of 12 can return up
        // to 24 chars. Surrogates come only in pairs, so the text survives UTF-8 encoding.
        int length = rng.Next(maxLength + 1);
        for (int i = 0; i < length; i++)
        {
            switch (rng.Next(10))
            {
                case 0: sb.Append(Escapes[rng.Next(Escapes.Length)]); break;
                case 1: sb.Append((char)rng.Next(0, 32)); break;
                case 2: sb.Append((char)rng.Next(0xA0, 0x2FF)); break;
                case 3: sb.Append("\ud83d\ude97"); break;
                case 4: sb.Append((char)rng.Next(0x4E00, 0x4E80)); break;
                default: sb.Append((char)rng.Next(32, 127)); break;
            }
        }
        return sb.ToString();
    }
}
