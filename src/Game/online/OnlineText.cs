using System.Text;

namespace PocketDerby.Game.Online;

/// <summary>Text that came over the network, made safe to show: valid UTF-8, no control characters, bounded.</summary>
public static class OnlineText
{
    static readonly UTF8Encoding Strict = new(false, true);

    /// <summary>The text, or null when it is not valid UTF-8, holds a control character or is longer than <paramref name="maxChars"/>.</summary>
    public static string? Decode(ReadOnlySpan<byte> bytes, int maxChars)
    {
        string text;
        try { text = Strict.GetString(bytes); }
        catch (DecoderFallbackException) { return null; }
        if (text.Length > maxChars) return null;
        foreach (var c in text) if (char.IsControl(c)) return null;
        return text;
    }

    /// <summary>A reason read from the other side, or <paramref name="fallback"/> when it is missing or not fit to show.</summary>
    public static string Reason(ReadOnlySpan<byte> bytes, string fallback) =>
        bytes.Length is > 0 and <= OnlineLimits.MaxReasonBytes && Decode(bytes, OnlineLimits.MaxReasonBytes) is { Length: > 0 } text ? text : fallback;

    /// <summary>The bytes of a reason we send, cut to the limit on a character boundary.</summary>
    public static byte[] Encode(string reason)
    {
        var bytes = Encoding.UTF8.GetBytes(reason);
        if (bytes.Length <= OnlineLimits.MaxReasonBytes) return bytes;
        int n = OnlineLimits.MaxReasonBytes;
        while (n > 0 && (bytes[n] & 0xC0) == 0x80) n--;
        return bytes[..n];
    }
}
