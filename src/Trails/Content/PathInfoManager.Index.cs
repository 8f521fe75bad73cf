using Engine;

namespace Trails.Content;

// The content index: start-up lists the trails from it when the content has not changed since it was written,
// and writes it after reading content that is kept as summaries (more than the detail budget).
public sealed partial class PathInfoManager
{
    /// <summary>
    /// Whether start-up uses the content index (in the cache folder, one per content folder): when it holds for the
    /// content as it is, every trail is listed from it as a summary without parsing the content; otherwise the
    /// content is read in full and, when it is more than <see cref="detailBudget"/> keeps whole, the index is
    /// written again on a worker thread. Content within the budget (the shipped content) has none: its trails are
    /// kept whole, and a trail listed from the index is a summary, read again when opened, which costs more on
    /// every opening than the index would save once at start.
    /// </summary>
    public bool useContentIndex = true;

    Task<ContentIndex.Outcome>? indexLookup;
    /// <summary>Whether there was an index file when start-up began: only then does start-up wait for the lookup.</summary>
    bool indexFound;

    /// <summary>The index being written after start-up; null when none was started.</summary>
    internal Task? IndexWriting { get; private set; }

    bool IndexUsable => useContentIndex && reuseParsedFiles && detailBudget >= 0 && jsonFolder != LoadJsonFolder.CUSTOM;

    /// <summary>The folder the content is read from.</summary>
    string IndexedRoot => jsonFolder == LoadJsonFolder.RESOURCES ? Path.Combine(PackagedResources.Root, "jsons") : ShippedData.Root;

    /// <summary>Where the index of the content this loader reads lies.</summary>
    internal string IndexFile => ContentIndex.PathFor(UserFolders.Cache, IndexedRoot);

    /// <summary>
    /// Every file the listing reads, by its name below the content folder and its path (none: a packaged resource
    /// that does not exist): the trail-attribute file, the link and POI files of each category, then each area's
    /// line files in list order, with the number of each area's trails.
    /// </summary>
    (List<(string Name, string? Path)> Files, string Layout) ListingFiles()
    {
        var locations = new List<string> { jsonPathInfoFileUrl! };
        foreach (var category in PoiCategories.All)
        {
            var (link, info) = LocationsOf(category);
            locations.Add(link!);
            locations.Add(info!);
        }
        locations.AddRange(jsonWestFileUrls);
        locations.AddRange(jsonMountainFileUrls);
        locations.AddRange(jsonSeaFileUrls);
        var root = IndexedRoot;
        var files = locations.Select(location => jsonFolder == LoadJsonFolder.RESOURCES
            ? (location, PackagedResources.TextFile("jsons/" + location.Replace(".json", "", StringComparison.Ordinal)))
            : (Path.GetRelativePath(root, ShippedData.Resolve(location)), (string?)ShippedData.Resolve(location))).ToList();
        return (files, $"{locations.Count - jsonWestFileUrls.Count - jsonMountainFileUrls.Count - jsonSeaFileUrls.Count}" +
                       $"/{jsonWestFileUrls.Count}/{jsonMountainFileUrls.Count}/{jsonSeaFileUrls.Count}");
    }

    /// <summary>
    /// Starts looking at the listing files and reading the index on a worker thread, before anything is read. Without
    /// an index file, start-up reads the content at once and takes the files' key for writing one at its end.
    /// </summary>
    void LookForIndex()
    {
        if (!IndexUsable) return;
        var begun = DateTime.UtcNow;
        var (files, layout) = ListingFiles();
        var (file, root, mode) = (IndexFile, IndexedRoot, jsonFolder);
        try { indexFound = File.Exists(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { indexFound = false; }
        indexLookup = Task.Run(() => ContentIndex.Read(file, root, mode, layout, files, begun));
    }

    /// <summary>
    /// Start-up's first step: the trails from the index when it holds (true); else the key of the content as it is
    /// now, for the index written after the content is read.
    /// </summary>
    bool ListFromIndex(ContentIndex.Outcome found)
    {
        if (found.Contents is { } index)
        {
            westPaths.AddRange(index.West);
            mountainPaths.AddRange(index.Mountain);
            seaPaths.AddRange(index.Sea);
            foreach (var (location, spans) in index.Spans) rowSpans[location] = spans;
            EngineLog.Info($"{PathCount} trails listed from the content index {IndexFile}.");
            return true;
        }
        // No index yet is the usual case of content that never has one, and not worth a line.
        if (found.Why != null && found.Exists)
        {
            var line = $"The content index {IndexFile} is not used ({found.Why}); the content is read in full.";
            if (found.Damaged) EngineLog.Warning(line);
            else EngineLog.Info(line);
        }
        return false;
    }

    /// <summary>
    /// After reading content beyond the budget: the index of what was read, written on a worker thread from copies
    /// of the trails as they are now. A cache that cannot be written costs a warning and nothing else.
    /// </summary>
    void WriteIndex(ContentIndex.Key key)
    {
        var areas = new[] { westPaths, mountainPaths, seaPaths }.Select(l => l.Select(t => t.Copy()).ToArray()).ToArray();
        var spans = new Dictionary<string, object>(rowSpans, StringComparer.Ordinal);
        var (file, count) = (IndexFile, PathCount);
        IndexWriting = Task.Run(() =>
        {
            try
            {
                if (ContentIndex.Write(file, key, areas, spans, out long bytes) is { } why)
                    EngineLog.Info($"No content index was written ({why}); the next start reads the content in full.");
                else
                    EngineLog.Info($"The content index of {count} trails was written to {file} ({bytes / 1024.0 / 1024.0:0.0} MB).");
            }
            catch (Exception e)
            {
                EngineLog.Warning($"The content index could not be written to {file} ({e.Message}); the next start reads the content in full.");
            }
        });
    }
}
