using System.Text;

namespace Upturn.Platform;

/// <summary>
/// The UI's strings as NUL-terminated UTF-8, one array per line, for raylib's byte-pointer text calls.
/// raylib-cs's string overloads convert on every call; the same few labels are drawn every frame, so
/// they are converted once. A score counter makes a new string per value, so the cache is bounded.
/// </summary>
internal sealed class Utf8TextCache
{
    public const int MaxEntries = 1024;

    // Room for every entry from the start: growing the table mid-level allocated a burst every time
    // the clock and the progress readout had shown another few dozen values.
    private readonly Dictionary<string, byte[][]> entries = new(MaxEntries, StringComparer.Ordinal);

    public int count => entries.Count;

    /// <summary>The text's lines (split at '\n', a trailing '\r' dropped), each NUL-terminated.</summary>
    public byte[][] Get(string text)
    {
        if (entries.TryGetValue(text, out var lines)) return lines;
        if (entries.Count >= MaxEntries) entries.Clear();
        lines = Encode(text);
        entries[text] = lines;
        return lines;
    }

    private static byte[][] Encode(string text)
    {
        int lineCount = 1;
        foreach (char c in text) if (c == '\n') lineCount++;
        var lines = new byte[lineCount][];
        int start = 0;
        for (int i = 0; i < lineCount; i++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            int stop = end > start && text[end - 1] == '\r' ? end - 1 : end;
            var span = text.AsSpan(start, stop - start);
            var bytes = new byte[Encoding.UTF8.GetByteCount(span) + 1];
            Encoding.UTF8.GetBytes(span, bytes);
            lines[i] = bytes;
            start = end + 1;
        }
        return lines;
    }
}
