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
        // The old headers go only once the new one is known to fit: a refused name must not leave the
        // request with no headers at all.
        var kept = request.Headers.ToList();
        var keptContent = request.Content?.Headers.ToList() ?? [];
        request.Headers.Clear();
        request.Content?.Headers.Clear();
        if (request.Headers.TryAddWithoutValidation(key, value)) return true;
        if (request.Content != null && request.Content.Headers.TryAddWithoutValidation(key, value)) return true;
        foreach (var (name, values) in kept) request.Headers.TryAddWithoutValidation(name, values);
        foreach (var (name, values) in keptContent) request.Content!.Headers.TryAddWithoutValidation(name, values);
        Engine.EngineLog.Warning("Refused the header '" + key + "': it is not a header name; the request keeps its headers.");
        return false;
    }
}
