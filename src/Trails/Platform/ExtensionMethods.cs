namespace Veltrum;

public static class ExtensionMethods
{
    /// <summary>
    /// Makes <paramref name="key"/>: <paramref name="value"/> the request's only header, whatever was set before.
    /// Names the typed interface refuses (such as Content-Type on the request itself) are set without validation,
    /// the content headers going with the content when there is one. A name or value with a line break is
    /// refused, since it would smuggle further headers into the request.
    /// </summary>
    public static bool changeSysTemHeader(this HttpRequestMessage request, string key, string value)
    {
        if (key.AsSpan().IndexOfAny('\r', '\n') >= 0 || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
        {
            Engine.EngineLog.Warning("Refused the header '" + key.ReplaceLineEndings(" ") + "': header names and values carry no line breaks.");
            return false;
        }
        request.Headers.Clear();
        request.Content?.Headers.Clear();
        if (request.Headers.TryAddWithoutValidation(key, value)) return true;
        return request.Content != null && request.Content.Headers.TryAddWithoutValidation(key, value);
    }
}
