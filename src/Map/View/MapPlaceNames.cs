namespace Map.View;

public enum MapPlaceKind
{
    /// <summary>A village or town: its name written boldly from a middle zoom on.</summary>
    Village,
    /// <summary>Any other named place: written smaller, nearer in.</summary>
    Place,
    /// <summary>A summit or a pass: a spot height with its name.</summary>
    Peak,
}

/// <summary>A name to write on the map at a position (x longitude, y latitude).</summary>
public readonly record struct MapPlaceName(double Longitude, double Latitude, string Name, MapPlaceKind Kind);

/// <summary>Whoever knows the places (the app) tells the map their names, in the language the map should show.</summary>
public interface IMapPlaceNames
{
    /// <summary>The names as they should read now; asked each frame the map is drawn, so a change of language shows at once.</summary>
    IReadOnlyList<MapPlaceName> Names { get; }
}
