namespace Map.Geo;

/// <summary>
/// The zoom levels a map may show. The user's wheel, double click and drag stay within
/// <see cref="Minimum"/>..<see cref="Maximum"/>; calls from code may go anywhere within the component's
/// limits <see cref="LowerLimit"/>..<see cref="UpperLimit"/>, so fitting a long trail can still zoom out further
/// than the user may.
/// </summary>
public sealed record ZoomRange
{
    public ZoomRange(float minimum, float maximum, float lowerLimit = WebMercator.MinZoom, float upperLimit = WebMercator.MaxZoom)
    {
        if (lowerLimit > upperLimit) (lowerLimit, upperLimit) = (upperLimit, lowerLimit);
        lowerLimit = Math.Clamp(lowerLimit, WebMercator.MinZoom, WebMercator.MaxZoom);
        upperLimit = Math.Clamp(upperLimit, WebMercator.MinZoom, WebMercator.MaxZoom);
        if (minimum > maximum) (minimum, maximum) = (maximum, minimum);
        LowerLimit = lowerLimit;
        UpperLimit = upperLimit;
        Minimum = Math.Clamp(minimum, lowerLimit, upperLimit);
        Maximum = Math.Clamp(maximum, lowerLimit, upperLimit);
    }

    public static ZoomRange Full { get; } = new(WebMercator.MinZoom, WebMercator.MaxZoom);

    public float Minimum { get; }
    public float Maximum { get; }
    public float LowerLimit { get; }
    public float UpperLimit { get; }

    public float ClampForUser(float zoom) => Math.Clamp(zoom, Minimum, Maximum);
    public float ClampForCode(float zoom) => Math.Clamp(zoom, LowerLimit, UpperLimit);
}
