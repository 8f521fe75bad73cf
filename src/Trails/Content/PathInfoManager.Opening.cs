using System.Collections;
using System.Numerics;
using Engine;

namespace Trails.Content;

// Opening a trail: make it the current trail, draw its lines, zoom onto it, place its place markers.
public sealed partial class PathInfoManager
{
    public delegate void PathInfoOnLoadedAction(GenericPath loadedPath);

    /// <summary>The trail being opened is read, with its records.</summary>
    public static event PathInfoOnLoadedAction? OnPathInfoLoaded { add => onPathInfoLoaded.Add(value); remove => onPathInfoLoaded.Remove(value); }
    static readonly HostEvent<PathInfoOnLoadedAction> onPathInfoLoaded = new();
    /// <summary>The opened trail's information is ready to show.</summary>
    public static event PathInfoAction? OnPathInfo { add => onPathInfo.Add(value); remove => onPathInfo.Remove(value); }
    static readonly HostEvent<PathInfoAction> onPathInfo = new();
    static void RaiseOnPathInfoLoaded(GenericPath loadedPath) => onPathInfoLoaded.Handlers?.Invoke(loadedPath);
    static void RaiseOnPathInfo() => onPathInfo.Handlers?.Invoke();

    const float MarkerDelaySeconds = 0.25f;

    /// <summary>
    /// Opens the session's trail as the session's own work: the trail still opening (if any) stops, and
    /// leaving the trail stops this one where it is and clears the map of what it drew. An ended session
    /// opens nothing.
    /// </summary>
    public void OpenIn(TrailSession session)
    {
        StopTask(openingTask);
        if (session.Ended) return;
        openingTask = session.Run(this, LoadPathInfo(session.TrailId, session));
        session.WhenEnded(ClearOpenedTrail);
    }

    /// <summary>Opens a trail outside any session: nothing but another opening stops it.</summary>
    public void OnPathSelected(string id)
    {
        StopTask(openingTask);
        openingTask = StartTask(LoadPathInfo(id));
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
    public IEnumerator LoadPathInfo(string id, TrailSession? session = null)
    {
        gPath = null;
        gPath = westPaths.Find(p => p.ID == id);
        bool lineByLine = gPath != null;
        // Framed before the map's first frame asks for tiles, which would otherwise be those of the view it
        // showed before, made for a frame or two and then let go. Once read, the trail is framed as before.
        if ((gPath ?? mountainPaths.Find(p => p.ID == id) ?? seaPaths.Find(p => p.ID == id)) is { } opening)
            mapController?.FrameOpening(opening);
        yield return Wait.EndOfFrame;
        gPath ??= mountainPaths.Find(p => p.ID == id) ?? seaPaths.Find(p => p.ID == id);
        if (gPath is not { } path) yield break;
        ReleaseReadAgain(path);
        if (path.DetailsReleased && path.LineFile != null) yield return StartTask(ReadWhole(path));

        StaticData.pathNow = path;
        if (session != null) session.Trail = path;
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
