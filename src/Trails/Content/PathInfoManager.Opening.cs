using System.Collections;
using System.Numerics;
using Engine;
using Trails.Screens;

namespace Trails.Content;

// Opening a trail: make it the current trail, draw its lines, zoom onto it, place its place markers.
public sealed partial class PathInfoManager
{
    public delegate void PathInfoOnLoadedAction(GenericPath loadedPath);

    /// <summary>The trail being opened is read, with its records.</summary>
    public static event PathInfoOnLoadedAction? OnPathInfoLoaded;
    /// <summary>The opened trail's information is ready to show.</summary>
    public static event PathInfoAction? OnPathInfo;

    static void RaiseOnPathInfoLoaded(GenericPath loadedPath) => OnPathInfoLoaded?.Invoke(loadedPath);
    static void RaiseOnPathInfo() => OnPathInfo?.Invoke();

    const float MarkerDelaySeconds = 0.25f;

    UIManager? screens;

    /// <summary>
    /// A trail button was tapped: the trail still opening (if any) stops, this one opens. Its opening work
    /// belongs to the screens' session of the trail, so leaving the trail stops it where it is, and the map
    /// is cleared of what it drew.
    /// </summary>
    public void OnPathSelected(string id)
    {
        StopTask(openingTask);
        screens ??= FindAnyOfType<UIManager>();
        if (screens?.Session is { Ended: false } session && session.TrailId == id)
        {
            openingTask = session.Run(this, LoadPathInfo(id));
            session.WhenEnded(ClearOpenedTrail);
        }
        else openingTask = StartTask(LoadPathInfo(id));
    }

    void ClearOpenedTrail()
    {
        StopTask(openingTask);
        mapController?.ClearMap();
    }

    /// <summary>
    /// Opens the trail whose ID is <paramref name="id"/>. West trails draw one line per frame and settle a
    /// frame before their markers; Mountain and Sea trails draw every line in one frame.
    /// </summary>
    public IEnumerator LoadPathInfo(string id)
    {
        gPath = null;
        gPath = westPaths.Find(p => p.ID == id);
        bool lineByLine = gPath != null;
        yield return Wait.EndOfFrame;
        gPath ??= mountainPaths.Find(p => p.ID == id) ?? seaPaths.Find(p => p.ID == id);
        if (gPath is not { } path) yield break;

        StaticData.pathNow = path;
        if (screens?.Session is { TrailId: var opened } session && opened == id) session.Trail = path;
        RaiseOnPathInfoLoaded(path);
        var allPoints = new List<Vector2>();
        foreach (var line in path.allLines)
        {
            var points = line.Select(p => new Vector2(p.x, p.y)).ToList();
            mapController?.ShowPathLine(points, path.CodeName ?? "", path.color);
            allPoints.AddRange(points);
            if (lineByLine) yield return null;
        }
        mapController?.ZoomOnPath(allPoints);
        RaiseOnPathInfo();
        if (lineByLine) yield return Wait.EndOfFrame;

        foreach (var place in path.allPlaces.ToList())
        {
            // (0, 0) is how the content says "no position": no marker, and no pause either.
            if (place.infoCommon.pos == Vector2.Zero) continue;
            PlaceMarker(place);
            if (showPoisWithDelay) yield return Wait.Seconds(MarkerDelaySeconds);
        }
    }

    void PlaceMarker(PoiInfoComplete place)
    {
        if (mapController == null) return;
        var pos = place.infoCommon.pos;
        var marker = mapController.AddUiMarker(pos.X, pos.Y, place.GetTitle() ?? "");
        if (marker != null) WireMarker(marker, GetMarkerTexturePlaceFromId(place.infoCommon.iconID), place);
    }

    /// <summary>The marker picture for a place's icon id; none for an id outside the table.</summary>
    public Texture2D? GetMarkerTexturePlaceFromId(string? id) => MarkerResources.ForIconId(id) switch
    {
        MarkerResources.Village => tMarkerVillage,
        MarkerResources.Museum => tMuseum,
        MarkerResources.Ancient => tAncient,
        MarkerResources.RiverBridge => tRiverBridge,
        MarkerResources.Church => tChurch,
        MarkerResources.Joker => tJoker,
        MarkerResources.Mountain => tMountain,
        _ => null,
    };

    /// <summary>
    /// Marker pictures the scene did not set come from the packaged resources, when they are shipped. The
    /// signs, kiosk and battle pictures are chosen by no icon id, so start-up does not decode them.
    /// </summary>
    void LoadMarkerPictures()
    {
        tMarkerVillage ??= PackagedResources.LoadTexture(MarkerResources.Village);
        tMuseum ??= PackagedResources.LoadTexture(MarkerResources.Museum);
        tAncient ??= PackagedResources.LoadTexture(MarkerResources.Ancient);
        tRiverBridge ??= PackagedResources.LoadTexture(MarkerResources.RiverBridge);
        tChurch ??= PackagedResources.LoadTexture(MarkerResources.Church);
        tJoker ??= PackagedResources.LoadTexture(MarkerResources.Joker);
        tMountain ??= PackagedResources.LoadTexture(MarkerResources.Mountain);
    }
}
