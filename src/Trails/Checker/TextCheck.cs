using System.Text;

namespace Trails.Checker;

/// <summary>Where a content text is not valid UTF-8, and which row of its array holds that place.</summary>
public static class TextCheck
{
    static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The byte offset of the first invalid UTF-8 sequence; null when the whole text is valid.</summary>
    public static int? FirstInvalidUtf8(byte[] bytes)
    {
        try
        {
            Strict.GetCharCount(bytes);
            return null;
        }
        catch (DecoderFallbackException e)
        {
            return e.Index >= 0 ? e.Index : 0;
        }
    }

    /// <summary>
    /// The row (from 1) of a content file's top-level array whose text holds byte <paramref name="offset"/>;
    /// null when the place lies outside every row. Strings are skipped as a whole, so brackets in texts do
    /// not count.
    /// </summary>
    public static int? RowAt(byte[] bytes, int offset)
    {
        int depth = 0, row = 0;
        bool inString = false, escaped = false;
        for (int i = 0; i < bytes.Length && i <= offset; i++)
        {
            byte b = bytes[i];
            if (inString)
            {
                if (escaped) escaped = false;
                else if (b == '\\') escaped = true;
                else if (b == '"') inString = false;
                continue;
            }
            switch (b)
            {
                case (byte)'"':
                    if (depth == 1) row++;
                    inString = true;
                    break;
                case (byte)'[' or (byte)'{':
                    if (depth == 1) row++;
                    depth++;
                    break;
                case (byte)']' or (byte)'}':
                    depth--;
                    break;
                case (byte)',' or (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or (byte)':':
                    break;
                default:
                    // The first byte of a bare value (a number, true, false, null) at the top level of the array.
                    if (depth == 1 && (i == 0 || IsValueBoundary(bytes[i - 1]))) row++;
                    break;
            }
        }
        return row > 0 && depth >= 1 ? row : null;
    }

    static bool IsValueBoundary(byte previous) => previous is (byte)',' or (byte)'[' or (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n';
}
