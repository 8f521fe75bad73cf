using System.Collections;
using System.Globalization;
using Engine;
using Trails.App;

namespace Trails.Content;

/// <summary>
/// Owns every trail for the whole run. At creation it works out where each content file lies; before the
/// first frame it reads and assembles all trails of the three areas (<see cref="LoadAllPaths"/>); when a
/// trail button is tapped it opens that trail on the map. The photo store is in PathInfoManager.Photos.cs,
/// opening a trail in PathInfoManager.Opening.cs.
/// </summary>
public sealed partial class PathInfoManager : Component
{
    public delegate void PathReadAction();
    public delegate void PathInfoAction();

    /// <summary>Reading the trails begins.</summary>
    public static event PathInfoAction? OnLoadingStart { add => onLoadingStart.Add(value); remove => onLoadingStart.Remove(value); }
    static readonly HostEvent<PathInfoAction> onLoadingStart = new();
    /// <summary>Every trail is read (those that could be).</summary>
    public static event PathReadAction? OnLoadingComplete { add => onLoadingComplete.Add(value); remove => onLoadingComplete.Remove(value); }
    static readonly HostEvent<PathReadAction> onLoadingComplete = new();
    /// <summary>Raised right after <see cref="OnLoadingComplete"/>: the trails' lists are filled.</summary>
    public static event PathInfoAction? OnLoadImagesToListEnd { add => onLoadImagesToListEnd.Add(value); remove => onLoadImagesToListEnd.Remove(value); }
    static readonly HostEvent<PathInfoAction> onLoadImagesToListEnd = new();
    static void RaiseOnLoadingStart() => onLoadingStart.Handlers?.Invoke();
    static void RaiseOnLoadingComplete() => onLoadingComplete.Handlers?.Invoke();
    static void RaiseOnLoadImagesToListEnd() => onLoadImagesToListEnd.Handlers?.Invoke();


    const string Success = "success";
    const string Fail = "fail";

    public LoadJsonFolder jsonFolder;
    public LoadImagesFolder imagesFolder;
    public LoadAudioFolder audioFolder;
    public bool showPoisWithDelay = true;
    public Texture2D? tMarkerVillage, tMarkerSigns, tMarkerKiosk, tMarkerBattle, tMuseum, tAncient, tRiverBridge, tChurch, tJoker, tMountain;
    public List<string> jsonMountainFileUrls = new();
    public List<string> jsonWestFileUrls = new();
    public List<string> jsonSeaFileUrls = new();
    public string? jsonPathInfoFileUrl, jsonPlacesInfoFileUrl, jsonPathsPlacesFileUrl, jsonPathsNarrationFileUrl,
        jsonNarrationInfoFileUrl, jsonPathsMythFileUrl, jsonMythInfoFileUrl, jsonPathsFaunaFileUrl, jsonFaunaInfoFileUrl,
        jsonPathsFloraFileUrl, jsonFloraInfoFileUrl, jsonPathsEventFileUrl, jsonEventInfoFileUrl, jsonPathsPersonFileUrl,
        jsonPersonInfoFileUrl;
    public List<Texture2D> previewImages = new();
    public List<GenericPath> westPaths = new();
    public List<GenericPath> mountainPaths = new();
    public List<GenericPath> seaPaths = new();

    /// <summary>The trails read so far, of all three areas in order (west, mountain, sea).</summary>
    public IEnumerable<GenericPath> AllPaths => westPaths.Concat(mountainPaths).Concat(seaPaths);
    /// <summary>How many trails are read so far, of all three areas.</summary>
    public int PathCount => westPaths.Count + mountainPaths.Count + seaPaths.Count;
    public GenericPath? gPath;
    public DigitalExhibitManager? digiExhibitManager;
    public ITrailMap? mapController;
    public Dictionary<string, Texture2D> allImages = new();

    /// <summary>
    /// The trail codes read per area. The app's tables unless set before the scene goes live (the
    /// benchmarks load synthetic sets of many trails this way).
    /// </summary>
    public string[] westPathCodes = StaticDataUI.jsonNamesWestPaths;
    public string[] mountainPathCodes = StaticDataUI.jsonNamesMountainPaths;
    public string[] seaPathCodes = StaticDataUI.jsonNamesSeaPaths;

    /// <summary>
    /// Start-up parses each shared file once and serves every trail from it. Off, every trail re-reads and
    /// re-parses every shared file: the same trails, in the same frames, at a cost that grows with the
    /// square of the content (kept to measure exactly that).
    /// </summary>
    public bool reuseParsedFiles = true;

    /// <summary>
    /// Photos wider than this many pixels are kept shrunk to it (0 keeps them as they are): the store holds
    /// them at the size the screens show them, not their file's.
    /// </summary>
    public int photoMaxWidth;

    ContentFileCache? startupFiles;
    FrameTask? openingTask;
    FrameTask? previewTask;

    protected override void OnCreate()
    {
        mapController = FindAnyOfType<ITrailMap>();
        digiExhibitManager = FindAnyOfType<DigitalExhibitManager>();
        SetLocations();
        LoadMarkerPictures();
        LookForIndex();
    }

    protected override void OnStart() => StartTask(LoadAllPaths());

    /// <summary>Where every content file is read from; CUSTOM sets no location, so nothing is read.</summary>
    void SetLocations()
    {
        if (jsonFolder == LoadJsonFolder.CUSTOM) return;
        jsonPathInfoFileUrl = ContentLocation(StaticDataUI.jsonPathInfosFileURL);
        jsonPathsPlacesFileUrl = ContentLocation(StaticDataUI.jsonPathsPlacesFileURL);
        jsonPlacesInfoFileUrl = ContentLocation(StaticDataUI.jsonPlacesInfosFileURL);
        jsonPathsNarrationFileUrl = ContentLocation(StaticDataUI.jsonPathsNarrationsFileURL);
        jsonNarrationInfoFileUrl = ContentLocation(StaticDataUI.jsonNarrationInfosFileURL);
        jsonPathsFaunaFileUrl = ContentLocation(StaticDataUI.jsonPathFaunasFileURL);
        jsonFaunaInfoFileUrl = ContentLocation(StaticDataUI.jsonFaunaInfosFileURL);
        jsonPathsFloraFileUrl = ContentLocation(StaticDataUI.jsonPathFlorasFileURL);
        jsonFloraInfoFileUrl = ContentLocation(StaticDataUI.jsonFloraInfosFileURL);
        jsonPathsPersonFileUrl = ContentLocation(StaticDataUI.jsonPathPersonsFileURL);
        jsonPersonInfoFileUrl = ContentLocation(StaticDataUI.jsonPersonInfosFileURL);
        jsonPathsMythFileUrl = ContentLocation(StaticDataUI.jsonPathsMythsFileURL);
        jsonMythInfoFileUrl = ContentLocation(StaticDataUI.jsonMythInfosFileURL);
        jsonPathsEventFileUrl = ContentLocation(StaticDataUI.jsonPathsEventsFileURL);
        jsonEventInfoFileUrl = ContentLocation(StaticDataUI.jsonEventInfosFileURL);
        jsonWestFileUrls = westPathCodes.Select(ContentLocation).ToList();
        jsonMountainFileUrls = mountainPathCodes.Select(ContentLocation).ToList();
        jsonSeaFileUrls = seaPathCodes.Select(ContentLocation).ToList();
    }

    /// <summary>The shipped data folder joined with the relative path, or the relative path alone for packaged resources; plus ".json".</summary>
    string ContentLocation(string relativePath) => ContentFiles.Location(jsonFolder, relativePath);

    public static string fixJsonItems(string value) => JsonHelper.WrapItems(value);
    public static string fixJsonPaths(string value) => JsonHelper.WrapPaths(value);

    /// <summary>
    /// How many trails start-up reads side by side. Each trail's reads take their frames one after another;
    /// trails read together share those frames, so many trails are read in about the frames of a few.
    /// </summary>
    public int trailsReadTogether = 64;

    /// <summary>
    /// Points and rows (<see cref="GenericPath.DetailWeight"/>) that start-up keeps of its trails in full: about
    /// twice the shipped content, which is kept whole as it is. Trails read beyond it keep their summary only
    /// (<see cref="GenericPath.ReleaseDetails"/>) and are read whole again when opened. A negative budget keeps
    /// every trail whole.
    /// </summary>
    public long detailBudget = 50_000;

    long detailsKept;
    bool parseOffFrame;
    /// <summary>Line files read and parsed ahead of their group, by location (much content only).</summary>
    readonly Dictionary<string, Task<GenericPath?>> linesAhead = new(StringComparer.Ordinal);
    /// <summary>The trail opened last that had to be read again; it lets go of its details when another opens.</summary>
    GenericPath? readAgain;

    /// <summary>
    /// The start-up task: every trail of West, Mountain and Sea, in code order, with its attribute rows and
    /// its POIs of the seven categories. Shared files are parsed once and then served to every trail. Trails
    /// are read in groups of <see cref="trailsReadTogether"/> and listed in code order once their group is read.
    /// </summary>
    public IEnumerator LoadAllPaths()
    {
        RaiseOnLoadingStart();
        var lookup = indexLookup;
        indexLookup = null;
        if (lookup != null && indexFound)
        {
            if (!lookup.IsCompleted) yield return Wait.ForLocalWork(lookup);
            if (ListFromIndex(lookup.Result))
            {
                RaiseOnLoadingComplete();
                RaiseOnLoadImagesToListEnd();
                yield break;
            }
        }
        startupFiles = reuseParsedFiles ? new ContentFileCache() : null;
        var areas = new (List<string> urls, string[] codes, List<GenericPath> list, StaticDataUI.PoiArea area)[]
        {
            (jsonWestFileUrls, westPathCodes, westPaths, StaticDataUI.PoiArea.WEST),
            (jsonMountainFileUrls, mountainPathCodes, mountainPaths, StaticDataUI.PoiArea.MOUNTAIN),
            (jsonSeaFileUrls, seaPathCodes, seaPaths, StaticDataUI.PoiArea.SEA),
        };
        int together = Math.Max(1, trailsReadTogether);
        // Much content (more trails than one group): files are parsed on worker threads, the shared ones from the
        // start. A small content parses each file within the frame its read ends, without the frame a hand-over takes.
        parseOffFrame = areas.Sum(a => a.urls.Count) > together;
        if (parseOffFrame) IndexSharedFilesAhead();
        var everyLineFile = areas.SelectMany(a => a.urls).ToList();
        int begun = 0, aheadTo = 0;
        foreach (var (urls, codes, list, area) in areas)
            for (int first = 0; first < urls.Count; first += together)
            {
                var group = new GenericPath?[Math.Min(together, urls.Count - first)];
                // Much content: the line files of this group and the next are read and parsed on worker threads
                // while the groups before them read their rows, so a group finds its lines waiting for it.
                if (parseOffFrame)
                    for (; aheadTo < Math.Min(everyLineFile.Count, begun + 2 * together); aheadTo++)
                    {
                        var url = everyLineFile[aheadTo];
                        var path = ShippedData.Resolve(url);
                        linesAhead[url] = Task.Run(() => ReadLineFile(JsonHelper.Wrap(BoundedRead.AllBytes(path), JsonHelper.PathsKey), url));
                    }
                begun += group.Length;
                var reading = new FrameTask[group.Length];
                for (int j = 0; j < group.Length; j++)
                {
                    int slot = j, i = first + j;
                    reading[j] = StartTask(ReadTrail(urls[i], i < codes.Length ? codes[i] : null, area, trail => group[slot] = trail));
                }
                foreach (var task in reading)
                    if (task.IsRunning) yield return task;
                // A line file that is missing or holds no trail adds nothing: the code is left out rather
                // than pinned to the next code's trail.
                foreach (var trail in group)
                    if (trail != null) list.Add(trail);
            }
        startupFiles = null;
        // Start-up's parsed files and the details let go are garbage now: when trails were let go (much content),
        // the memory that held them goes back to the system before the menu shows, not at some later collection.
        if (detailsKept > detailBudget && detailBudget >= 0)
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (lookup != null && detailsKept > detailBudget)
        {
            if (!lookup.IsCompleted) yield return Wait.ForLocalWork(lookup);
            WriteIndex(lookup.Result.Key);
        }
        RaiseOnLoadingComplete();
        RaiseOnLoadImagesToListEnd();
    }

    /// <summary>
    /// One trail: its line file, then its attribute rows and POIs, category by category. At start-up
    /// (<paramref name="again"/> false) it is kept whole while <see cref="detailBudget"/> lasts; read again for
    /// opening, only its own rows are kept, and the files are parsed off the frame.
    /// </summary>
    IEnumerator ReadTrail(string url, string? code, StaticDataUI.PoiArea area, Action<GenericPath> read, bool again = false)
    {
        var lines = new List<GenericPath>(1);
        yield return StartTask(PrepareAreaPath(url, lines));
        if (lines.Count == 0) yield break;
        var trail = lines[0];
        trail.CodeName = code;
        trail.LineFile = url;
        trail.Area = area;
        read(trail);
        if (!trail.TryGetNumericId(out int id))
        {
            if (B.isEditor && !again) EngineLog.Info($"Trail {trail.CodeName} has the id '{trail.ID}', which is no number; it keeps its lines only.");
            KeepOrRelease(trail, again);
            yield break;
        }
        yield return new CoroutineWithData(this, ReadIndexed<int, PathInfo>(jsonPathInfoFileUrl, "", r => r.path_ID,
            rows => trail.pathInfos = new List<PathInfo>(rows[id]), again ? [id] : null)).Coroutine;
        foreach (var category in PoiCategories.All)
        {
            yield return new CoroutineWithData(this, ReadLinkedIds(trail, id, category, again)).Coroutine;
            if (category.Ids(trail).Count == 0) continue;
            yield return new CoroutineWithData(this, ReadPoiRows(trail, category, again)).Coroutine;
            category.Assemble(trail, area);
        }
        KeepOrRelease(trail, again);
    }

    /// <summary>
    /// Content of more trails than one group reads together: the shared files are read and indexed side by side
    /// on worker threads from the start, instead of one after another as the first trails come to each of them.
    /// </summary>
    void IndexSharedFilesAhead()
    {
        if (startupFiles == null || jsonFolder != LoadJsonFolder.STREAMING_ASSETS) return;
        Ahead<int, PathInfo>(jsonPathInfoFileUrl, "", r => r.path_ID);
        foreach (var category in PoiCategories.All)
        {
            var (link, info) = LocationsOf(category);
            Ahead<string, PathsPoiAttributeConnection>(link, "", r => r.path_id);
            Ahead<int, PoiInfoAttribute>(info, category.OwnerIdKey, category.OwnerId);
        }

        void Ahead<TKey, TRow>(string? location, string indexName, Func<TRow, TKey?> keyOf) where TKey : notnull
        {
            if (location == null) return;
            var path = ShippedData.Resolve(location);
            startupFiles.Index(location + "#" + indexName, () => IndexRemembered(BoundedRead.AllBytes(path), location, keyOf));
        }
    }

    void KeepOrRelease(GenericPath trail, bool again)
    {
        if (again || detailBudget < 0) return;
        detailsKept += trail.DetailWeight();
        if (detailsKept > detailBudget) trail.ReleaseDetails();
    }

    /// <summary>The trail read again for an earlier opening lets go of its details, unless it is <paramref name="opening"/>.</summary>
    void ReleaseReadAgain(GenericPath opening)
    {
        if (readAgain == null || readAgain == opening) return;
        readAgain.ReleaseDetails();
        readAgain = null;
    }

    /// <summary>
    /// Reads a trail that holds its summary only whole again from its files, for opening. A trail whose line
    /// file cannot be read again keeps its summary, and says so.
    /// </summary>
    IEnumerator ReadWhole(GenericPath trail)
    {
        GenericPath? fresh = null;
        bool read = false;
        if (jsonFolder == LoadJsonFolder.STREAMING_ASSETS)
        {
            var (url, code, area, spans) = (trail.LineFile!, trail.CodeName, trail.Area, SpansOfEveryFile());
            var reading = Task.Run(() => ReadAtOnce(url, code, area, spans));
            yield return Wait.ForLocalWork(reading);
            if (reading.IsCompletedSuccessfully) (read, fresh) = reading.Result;
        }
        if (!read) yield return StartTask(ReadTrail(trail.LineFile!, trail.CodeName, trail.Area, t => fresh = t, again: true));
        if (fresh == null)
        {
            EngineLog.Warning($"The trail {trail.CodeName} could not be read again from {trail.LineFile}; it shows what was kept of it.");
            yield break;
        }
        trail.TakeDetails(fresh);
        readAgain = trail;
    }

    /// <summary>Where start-up found the rows of the trail-attribute file, then of each category's link and POI files.</summary>
    object?[] SpansOfEveryFile()
    {
        var spans = new List<object?> { Spans(jsonPathInfoFileUrl) };
        foreach (var category in PoiCategories.All)
        {
            var (link, info) = LocationsOf(category);
            spans.Add(Spans(link));
            spans.Add(Spans(info));
        }
        return spans.ToArray();

        object? Spans(string? location) => location != null && rowSpans.TryGetValue(location, out var found) ? found : null;
    }

    /// <summary>
    /// A trail read whole again on a worker thread, in one go: its line file, then its own rows of each shared file
    /// from where start-up found them (<paramref name="spans"/>, as <see cref="SpansOfEveryFile"/> gives them), as
    /// <see cref="ReadTrail"/> reads it for opening. Not read (false) when a shared file's places are not known, or
    /// the file changed since, or the line file cannot be read: the caller then reads the trail file by file, which
    /// finds such rows by parsing the whole file and says what failed.
    /// </summary>
    static (bool Read, GenericPath? Trail) ReadAtOnce(string url, string? code, StaticDataUI.PoiArea area, object?[] spans)
    {
        byte[] file;
        try { file = BoundedRead.AllBytes(ShippedData.Resolve(url)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (false, null); }
        if (ReadLineFile(JsonHelper.Wrap(file, JsonHelper.PathsKey), url) is not { } trail) return (true, null);
        trail.CodeName = code;
        trail.LineFile = url;
        trail.Area = area;
        if (!trail.TryGetNumericId(out int id)) return (true, trail);
        if (spans[0] is not RowSpans<int> infos || infos.Read<PathInfo>([id]) is not { } pathInfos) return (false, null);
        trail.pathInfos = pathInfos;
        var key = id.ToString(CultureInfo.InvariantCulture);
        for (int c = 0; c < PoiCategories.All.Count; c++)
        {
            var category = PoiCategories.All[c];
            if (spans[1 + 2 * c] is not RowSpans<string> links || links.Read<PathsPoiAttributeConnection>([key]) is not { } linked) return (false, null);
            category.SetIds(trail, linked.Select(category.LinkedId).ToList());
            if (category.Ids(trail).Count == 0) continue;
            if (spans[2 + 2 * c] is not RowSpans<int> owners || owners.Read<PoiInfoAttribute>(category.Ids(trail)) is not { } own) return (false, null);
            KeepPoiRows(trail, category, new RowIndex<int, PoiInfoAttribute>(own.ToArray(), category.OwnerId));
            category.Assemble(trail, area);
        }
        return (true, trail);
    }

    public IEnumerator PrepareWestPath(string fileUrl) => PrepareAreaPath(fileUrl, westPaths);
    public IEnumerator PrepareMountainPath(string fileUrl) => PrepareAreaPath(fileUrl, mountainPaths);
    public IEnumerator PrepareSeaPath(string fileUrl) => PrepareAreaPath(fileUrl, seaPaths);

    /// <summary>Reads one trail line file, builds the trail's lines and appends the trail to the area's list.</summary>
    IEnumerator PrepareAreaPath(string fileUrl, List<GenericPath> into)
    {
        switch (jsonFolder)
        {
            case LoadJsonFolder.STREAMING_ASSETS:
                if (linesAhead.Remove(fileUrl, out var early))
                {
                    // Read ahead: one frame, as for a read answered from memory. A read ahead that failed is
                    // done again below, and that one says why.
                    yield return FileRequest.AlreadyRead(fileUrl);
                    if (!early.IsCompleted) yield return Wait.ForLocalWork(early);
                    if (early.IsCompletedSuccessfully)
                    {
                        if (early.Result is { } ready) into.Add(ready);
                        yield break;
                    }
                }
                var request = ShippedData.Request(fileUrl);
                yield return request;
                if (request.Error != null)
                {
                    EngineLog.Error(request.Error);
                    yield break;
                }
                var bytes = request.Bytes!;
                if (!parseOffFrame)
                {
                    if (ReadLineFile(JsonHelper.Wrap(bytes, JsonHelper.PathsKey), fileUrl) is { } small) into.Add(small);
                    break;
                }
                // Parsed on a worker thread: many trails' line files cost the frames nothing.
                var parsing = Task.Run(() => ReadLineFile(JsonHelper.Wrap(bytes, JsonHelper.PathsKey), fileUrl));
                yield return Wait.ForLocalWork(parsing);
                if (parsing.Result is { } read) into.Add(read);
                break;
            case LoadJsonFolder.RESOURCES:
                if (StaticDataUI.LoadResourceTextfile(fileUrl) is not { } resource)
                {
                    EngineLog.Error("error reading " + fileUrl);
                    yield break;
                }
                if (ReadLineFile(System.Text.Encoding.UTF8.GetBytes(fixJsonPaths(resource)), fileUrl) is { } trail) into.Add(trail);
                break;
        }
    }

    /// <summary>The trail of a wrapped line file with its lines built; none (and a warning) when it holds no trail.</summary>
    static GenericPath? ReadLineFile(byte[] wrapped, string fileUrl)
    {
        var elements = JsonHelper.ReadRows<PathComplete>(wrapped, JsonHelper.PathsKey, fileUrl);
        if (elements.Length == 0)
        {
            EngineLog.Warning($"The trail line file {fileUrl} holds no trail; it is left out.");
            return null;
        }
        var trail = new GenericPath { paths = elements };
        trail.ShrinkPaths(fileUrl);
        return trail;
    }

    public IEnumerator GetPathInfo(GenericPath path, int id) =>
        ReadIndexed<int, PathInfo>(jsonPathInfoFileUrl, "", r => r.path_ID,
            rows => path.pathInfos = new List<PathInfo>(rows[id]));

    public IEnumerator GetPathPlacesId(GenericPath path, int id) => ReadLinkedIds(path, id, PoiCategories.Places);
    public IEnumerator GetPathNarrationId(GenericPath path, int id) => ReadLinkedIds(path, id, PoiCategories.Narrations);
    public IEnumerator GetPathFaunaId(GenericPath path, int id) => ReadLinkedIds(path, id, PoiCategories.Fauna);
    public IEnumerator GetPathFloraId(GenericPath path, int id) => ReadLinkedIds(path, id, PoiCategories.Flora);
    public IEnumerator GetPathPersonsId(GenericPath path, int id) => ReadLinkedIds(path, id, PoiCategories.Persons);
    public IEnumerator GetPathMythsId(GenericPath path, int id) => ReadLinkedIds(path, id, PoiCategories.Myths);
    public IEnumerator GetPathEventsId(GenericPath path, int id) => ReadLinkedIds(path, id, PoiCategories.Events);

    public IEnumerator GetPlaceInfo(GenericPath path) => ReadPoiRows(path, PoiCategories.Places);
    public IEnumerator GetNarrationInfo(GenericPath path) => ReadPoiRows(path, PoiCategories.Narrations);
    public IEnumerator GetFaunaInfo(GenericPath path) => ReadPoiRows(path, PoiCategories.Fauna);
    public IEnumerator GetFloraInfo(GenericPath path) => ReadPoiRows(path, PoiCategories.Flora);
    public IEnumerator GetPersonInfo(GenericPath path) => ReadPoiRows(path, PoiCategories.Persons);
    public IEnumerator GetMythInfo(GenericPath path) => ReadPoiRows(path, PoiCategories.Myths);
    public IEnumerator GetEventInfo(GenericPath path) => ReadPoiRows(path, PoiCategories.Events);

    /// <summary>The category's POI ids of one trail: link rows whose path_id text is the id in plain decimal ("012" is not 12).</summary>
    IEnumerator ReadLinkedIds(GenericPath path, int id, PoiCategory category, bool ownRowsOnly = false)
    {
        var key = id.ToString(CultureInfo.InvariantCulture);
        return ReadIndexed<string, PathsPoiAttributeConnection>(LocationsOf(category).link, "", r => r.path_id,
            rows => category.SetIds(path, rows[key].Select(category.LinkedId).ToList()), ownRowsOnly ? [key] : null);
    }

    /// <summary>The attribute rows of the trail's POIs of one category, grouped by POI in id-list order.</summary>
    IEnumerator ReadPoiRows(GenericPath path, PoiCategory category, bool ownRowsOnly = false) =>
        ReadIndexed<int, PoiInfoAttribute>(LocationsOf(category).info, category.OwnerIdKey, category.OwnerId,
            rows => KeepPoiRows(path, category, rows), ownRowsOnly ? category.Ids(path).ToHashSet() : null);

    /// <summary>The trail's rows of one category from <paramref name="rows"/>, grouped by POI in id-list order.</summary>
    static void KeepPoiRows(GenericPath path, PoiCategory category, RowIndex<int, PoiInfoAttribute> rows)
    {
        var kept = new List<PoiInfoAttribute>();
        foreach (var poiId in category.Ids(path)) kept.AddRange(rows[poiId]);
        category.SetRows(path, kept);
    }

    /// <summary>
    /// Reads one shared content file and hands its indexed rows to <paramref name="keep"/>, which replaces one
    /// list of the trail. Reports "success" or "fail" as its last value. During start-up a file read once is
    /// served from <see cref="startupFiles"/>; it then waits the one frame that its request would have taken,
    /// as a read that is already done.
    /// </summary>
    /// <param name="wanted">When given, a data-folder file is read for one trail, off the frame: only the rows of
    /// these keys, from where start-up found them (<see cref="rowSpans"/>), or else from the whole file parsed again.</param>
    IEnumerator ReadIndexed<TKey, TRow>(string? location, string indexName, Func<TRow, TKey?> keyOf,
        Action<RowIndex<TKey, TRow>> keep, IReadOnlyCollection<TKey>? wanted = null) where TKey : notnull where TRow : class
    {
        if (location == null || jsonFolder == LoadJsonFolder.CUSTOM) yield break;
        Func<TRow, bool>? keepRow = wanted == null ? null : row => keyOf(row) is { } key && wanted.Contains(key);
        string cacheKey = location + "#" + indexName;
        ContentFileRead? read = null;
        bool cached = startupFiles?.TryGet(cacheKey, out read) == true;

        if (jsonFolder == LoadJsonFolder.RESOURCES)
        {
            if (!cached)
            {
                // A resource that does not exist reads like a file without rows.
                // Whole, also for one trail: an empty file is told from a file without the trail's rows by its count.
                var text = StaticDataUI.LoadResourceTextfile(location);
                read = new ContentFileRead(Index(text, location, keyOf), null);
                startupFiles?.Put(cacheKey, read);
            }
            var index = (RowIndex<TKey, TRow>)read!.Index!;
            if (index.RowCount == 0)
            {
                EngineLog.Warning("error reading " + location);
                yield return Fail;
                keep(index);
                // The trail's list is now empty, and the task says so: its last word stays "fail".
                yield return Fail;
                yield break;
            }
            keep(index);
            yield return Success;
            yield break;
        }

        if (wanted != null && rowSpans.TryGetValue(location, out var known) && known is RowSpans<TKey> spans)
        {
            // A trail opened later: its own rows from where start-up found them, unless the file changed since.
            var reading = Task.Run(() => spans.Read<TRow>(wanted));
            yield return Wait.ForLocalWork(reading);
            if (reading.Result is { } own) read = new ContentFileRead(new RowIndex<TKey, TRow>(own.ToArray(), keyOf), null);
        }
        if (cached)
        {
            yield return FileRequest.AlreadyRead(location);
        }
        else if (read == null)
        {
            // Trails read together wait for one read of the file, and the first of them to resume indexes it.
            var request = startupFiles?.Request(location) ?? ShippedData.Request(location);
            yield return request;
            if (request.Error == null && keepRow != null)
            {
                var bytes = request.Bytes!;
                var parsing = Task.Run(() => Index(JsonHelper.Wrap(bytes, JsonHelper.ItemsKey), location, keyOf, keepRow));
                yield return Wait.ForLocalWork(parsing);
                read = new ContentFileRead(parsing.Result, null);
            }
            else if (startupFiles?.TryGet(cacheKey, out read) != true)
            {
                if (request.Error != null) read = new ContentFileRead(null, request.Error);
                else if (!parseOffFrame)
                {
                    var (index, found) = IndexRemembered(request.Bytes!, location, keyOf);
                    if (found != null) rowSpans[location] = found;
                    read = new ContentFileRead(index, null);
                }
                else
                {
                    // Indexed on a worker thread, once: the trails that come for it meanwhile wait for the same work.
                    var bytes = request.Bytes!;
                    var indexing = startupFiles?.Index(cacheKey, () => IndexRemembered(bytes, location, keyOf))
                                   ?? Task.Run(() => IndexRemembered(bytes, location, keyOf));
                    yield return Wait.ForLocalWork(indexing);
                    // Indexing ahead read the file by itself; should that have failed where this read did not, this read counts.
                    if (indexing.IsFaulted)
                    {
                        indexing = Task.Run(() => IndexRemembered(bytes, location, keyOf));
                        yield return Wait.ForLocalWork(indexing);
                    }
                    var (index, found) = indexing.Result;
                    if (found != null) rowSpans[location] = found;
                    read = new ContentFileRead(index, null);
                }
                startupFiles?.Put(cacheKey, read);
            }
        }
        if (read!.Error != null)
        {
            EngineLog.Error(read.Error);
            yield return Fail;
            yield break;
        }
        keep((RowIndex<TKey, TRow>)read.Index!);
        yield return Success;
    }

    static RowIndex<TKey, TRow> Index<TKey, TRow>(string? text, string location, Func<TRow, TKey?> keyOf) where TKey : notnull =>
        text == null ? new([], keyOf) : Index(System.Text.Encoding.UTF8.GetBytes(fixJsonItems(text)), location, keyOf);

    /// <summary>
    /// Where each data-folder file's rows lie, by location, as start-up read them: opening a trail that holds
    /// its summary only reads its rows from there.
    /// </summary>
    readonly Dictionary<string, object> rowSpans = new(StringComparer.Ordinal);

    /// <summary>A data-folder file's rows indexed, with where they lie in it (for <see cref="rowSpans"/>) when that can be known.</summary>
    static (RowIndex<TKey, TRow> Index, RowSpans<TKey>? Spans) IndexRemembered<TKey, TRow>(byte[] file, string location, Func<TRow, TKey?> keyOf)
        where TKey : notnull
    {
        var wrapped = JsonHelper.Wrap(file, JsonHelper.ItemsKey, out int fileStart);
        var spans = new List<(int Start, int Length)>();
        var rows = JsonHelper.ReadRows<TRow>(wrapped, JsonHelper.ItemsKey, location, spans: spans);
        var found = fileStart >= 0 ? RowSpans<TKey>.Of(ShippedData.Resolve(location), rows, spans, fileStart, keyOf, file.Length) : null;
        return (new RowIndex<TKey, TRow>(rows, keyOf), found);
    }

    static RowIndex<TKey, TRow> Index<TKey, TRow>(byte[] wrapped, string location, Func<TRow, TKey?> keyOf, Func<TRow, bool>? keep = null)
        where TKey : notnull =>
        new(JsonHelper.ReadRows<TRow>(wrapped, JsonHelper.ItemsKey, location, keep), keyOf);

    /// <summary>Where a category's link file and POI-attribute file lie.</summary>
    (string? link, string? info) LocationsOf(PoiCategory c) =>
        c == PoiCategories.Places ? (jsonPathsPlacesFileUrl, jsonPlacesInfoFileUrl)
        : c == PoiCategories.Narrations ? (jsonPathsNarrationFileUrl, jsonNarrationInfoFileUrl)
        : c == PoiCategories.Fauna ? (jsonPathsFaunaFileUrl, jsonFaunaInfoFileUrl)
        : c == PoiCategories.Flora ? (jsonPathsFloraFileUrl, jsonFloraInfoFileUrl)
        : c == PoiCategories.Persons ? (jsonPathsPersonFileUrl, jsonPersonInfoFileUrl)
        : c == PoiCategories.Myths ? (jsonPathsMythFileUrl, jsonMythInfoFileUrl)
        : (jsonPathsEventFileUrl, jsonEventInfoFileUrl);
}
