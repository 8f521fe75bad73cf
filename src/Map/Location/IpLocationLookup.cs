/*
 * Turns one HTTP answer into either a position or a readable error text. LookupAsync checks the
 * address, fetches the body and hands it to Parse, which reads each coordinate through Number. No
 * state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using Map.Geo;

namespace Map.Location;

/// <summary>
/// Finds a rough position from the network address: one GET of a configured URL that answers a JSON object
/// with "latitude" and "longitude" (numbers or numeric strings; "lat"/"lon" are accepted too).
/// </summary>
public static class IpLocationLookup
{
    /// <summary>
    /// On return exactly one of the two values is set; cancellation by the caller throws instead.
    /// </summary>
    public static async Task<(GeoPoint? Position, string? Error)> LookupAsync(string url, TimeSpan timeout, string userAgent, CancellationToken cancellation = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return (null, $"the IP lookup address '{url}' is not an http(s) URL");
        // A body over 64 KiB fails the request with HttpRequestException, so it too ends as an
        // error text.
        using var http = new HttpClient { Timeout = timeout, MaxResponseContentBufferSize = 64 * 1024 };
        http.DefaultRequestHeaders.UserAgent.ParseAdd(userAgent);
        try
        {
            using var response = await http.GetAsync(uri, cancellation).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return (null, $"the IP lookup answered {(int)response.StatusCode}");
            var text = await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
            var position = Parse(text);
            return position == null ? (null, "the IP lookup's answer has no latitude and longitude") : (position, null);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            // HttpClient reports its own timeout as a cancellation; the filter admits only that
            // case.
            return (null, $"the IP lookup gave no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return (null, $"the IP lookup failed: {e.Message}");
        }
    }

    public static GeoPoint? Parse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            // TryGetProperty throws InvalidOperationException on an array or a bare value, which
            // the catch below would not take.
            if (root.ValueKind != JsonValueKind.Object) return null;
            // The short name also steps in when the long one is unusable: "latitude": null with
            // "lat": "52.5" gives 52.5.
            var lat = Number(root, "latitude") ?? Number(root, "lat");
            var lon = Number(root, "longitude") ?? Number(root, "lon");
            if (lat is not { } la || lon is not { } lo || Math.Abs(la) > 90 || Math.Abs(lo) > 180) return null;
            return new GeoPoint(lo, la);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static double? Number(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value)) return null;
        if (value.ValueKind == JsonValueKind.Number) return value.GetDouble();
        // "NaN" parses as a double and would pass Parse's range check, since comparisons with NaN
        // are false; IsFinite stops it here.
        if (value.ValueKind == JsonValueKind.String &&
            double.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && double.IsFinite(parsed))
            return parsed;
        return null;
    }
}
