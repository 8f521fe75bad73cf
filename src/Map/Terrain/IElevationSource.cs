namespace Map.Terrain;

/// <summary>Heights of the ground. Safe to call from several threads at once.</summary>
public interface IElevationSource
{
    /// <summary>A short text for the log and the credits.</summary>
    string Description { get; }

    /// <summary>The height in metres above sea level (negative in the sea), or null where the source knows nothing.</summary>
    double? ElevationAt(double latitude, double longitude);
}
