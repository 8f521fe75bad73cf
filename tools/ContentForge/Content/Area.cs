namespace ContentForge.Content;

/// <summary>The three areas of the region; the numbers are the app's area values.</summary>
public enum Area
{
    Mountain = 1,
    West = 2,
    Sea = 3,
}
