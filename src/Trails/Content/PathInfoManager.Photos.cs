using System.Collections;
using Engine;
using Trails.App;

namespace Trails.Content;

// The photo store: every photo loaded this run, keyed by file name without extension, so the gallery and
// the POI panel read a photo once. And the gallery photos of the open trail.
public sealed partial class PathInfoManager
{
    public static event PathInfoAction? OnLoadPreviewImagesStart { add => onLoadPreviewImagesStart.Add(value); remove => onLoadPreviewImagesStart.Remove(value); }
    static readonly HostEvent<PathInfoAction> onLoadPreviewImagesStart = new();
    public static event PathInfoAction? OnLoadPreviewImagesComplete { add => onLoadPreviewImagesComplete.Add(value); remove => onLoadPreviewImagesComplete.Remove(value); }
    static readonly HostEvent<PathInfoAction> onLoadPreviewImagesComplete = new();
    static void RaiseOnLoadPreviewImagesStart() => onLoadPreviewImagesStart.Handlers?.Invoke();
    static void RaiseOnLoadPreviewImagesComplete() => onLoadPreviewImagesComplete.Handlers?.Invoke();

    static readonly string[] ImageExtensions = [".jpg", ".JPG", ".PNG", ".png", ".JPEG", ".jpeg"];

    /// <summary><paramref name="val"/> with every image extension spelling of the table removed, in table order; other spellings stay.</summary>
    public static string ClearExtension(string val)
    {
        foreach (var extension in ImageExtensions) val = val.Replace(extension, "", StringComparison.Ordinal);
        return val;
    }

    /// <summary>
    /// Bytes of photo pixels the store keeps once a photo has left the screen: about two galleries at the
    /// size they are shown. A visitor who goes back a trail or two finds its photos at once; older ones are
    /// read from disk again, so a run that opens every gallery holds no more than this.
    /// </summary>
    public long photoStoreBudget = 8L * 1024 * 1024;

    // Store keys in the order they came in: the oldest photos leave first.
    readonly Queue<string> storedOrder = new();

    /// <summary>The first photo stored under a name stays; later ones with the same key are ignored.</summary>
    public void AddPhoto(Texture2D tex, string name)
    {
        var key = ClearExtension(name);
        if (!allImages.TryAdd(key, tex)) return;
        storedOrder.Enqueue(key);
        TrimPhotoStore();
    }

    /// <summary>Forgets the oldest photos beyond <see cref="photoStoreBudget"/>, except the open gallery's.</summary>
    void TrimPhotoStore()
    {
        long bytes = 0;
        foreach (var photo in allImages.Values) bytes += (long)photo.Width * photo.Height * 4;
        for (int kept = storedOrder.Count; bytes > photoStoreBudget && kept > 0; kept--)
        {
            var key = storedOrder.Dequeue();
            if (!allImages.TryGetValue(key, out var photo)) continue;
            if (previewImages.Contains(photo))
            {
                storedOrder.Enqueue(key);
                continue;
            }
            allImages.Remove(key);
            bytes -= (long)photo.Width * photo.Height * 4;
        }
    }

    public Texture2D? GetPhoto(string filename)
    {
        var key = ClearExtension(filename);
        return key.Length > 0 && allImages.TryGetValue(key, out var tex) ? tex : null;
    }

    /// <summary>
    /// Loads one photo by file name; its last reported value is the texture, or none. It leaves storing the
    /// photo to its callers (<see cref="AddPhoto"/>).
    /// </summary>
    public IEnumerator LoadImage(string filename)
    {
        // (Photos wider than photoMaxWidth are decoded at that width on a worker thread: the full size is never
        // held in the managed heap, where a few photos of a trail left megabytes for the collector.)
        if (GetPhoto(filename) is { } stored)
        {
            yield return stored;
            yield break;
        }
        switch (imagesFolder)
        {
            case LoadImagesFolder.STREAMING_ASSETS:
                if (!ContentFiles.IsSafeRelativeName(filename))
                {
                    EngineLog.Warning($"The photo name '{filename}' points outside the photo folder; it is not read.");
                    yield return null;
                    yield break;
                }
                var request = ShippedData.Request(ShippedData.Root + "/" + StaticDataUI.folderImages + filename);
                yield return request;
                // A photo that is not there reports none, as in the packaged resources, so callers skip it
                // (or show a stand-by photo) instead of showing an empty picture as if it had loaded.
                if (request.Error != null)
                {
                    EngineLog.Warning(request.Error);
                    yield return null;
                    yield break;
                }
                var decoding = Texture2D.DecodeAsync(request.Bytes!, NameWithoutExtension(filename), photoMaxWidth);
                yield return decoding;
                // A file that is no picture gives none, so it never enters the gallery or the store.
                if (decoding.Failed)
                {
                    yield return null;
                    yield break;
                }
                yield return decoding.Texture;
                break;
            case LoadImagesFolder.RESOURCES:
                var name = NameWithoutExtension(filename);
                if (name.Length == 0 || PackagedResources.LoadBytes(StaticDataUI.folderImages + name) is not { } bytes)
                {
                    yield return null;
                    yield break;
                }
                // Decoded on a worker thread like the data-folder photos, so a large photo costs no frame.
                var decoded = Texture2D.DecodeAsync(bytes, name, photoMaxWidth);
                yield return decoded;
                if (decoded.Failed)
                {
                    yield return null;
                    yield break;
                }
                yield return decoded.Texture;
                break;
        }
    }

    /// <summary>The text before the last "." (the whole text when it has none).</summary>
    public static string NameWithoutExtension(string fileName)
    {
        int dot = fileName.LastIndexOf('.');
        return dot < 0 ? fileName : fileName[..dot];
    }

    /// <summary>The general page of the trail information panel has faded in: (re)load the gallery.</summary>
    public void GetCurrentPathTexures()
    {
        StopTask(previewTask);
        previewTask = StartTask(LoadPreviewImages());
    }

    /// <summary>Fills <see cref="previewImages"/> with the open trail's gallery photos, one frame apart.</summary>
    public IEnumerator LoadPreviewImages()
    {
        RaiseOnLoadPreviewImagesStart();
        previewImages.Clear();
        if (gPath is not { pathInfos.Count: > 0 } path) yield break;
        foreach (var row in path.pathInfos.ToList())
        {
            if (row.attribute_ID != StaticDataUI.GalleryPhotoAttribute || string.IsNullOrEmpty(row.attribute_Value)) continue;
            var fileName = digiExhibitManager?.GetImageExhibitById(row.attribute_Value)?.infoCommon.digitalFileName;
            if (string.IsNullOrEmpty(fileName)) continue;
            var load = new CoroutineWithData(this, LoadImage(fileName));
            yield return load.Coroutine;
            if (load.result is Texture2D texture)
            {
                var name = NameWithoutExtension(fileName);
                if (name.Length > 0) texture.Name = name;
                previewImages.Add(texture);
                AddPhoto(texture, name);
            }
            yield return null;
        }
        RaiseOnLoadPreviewImagesComplete();
    }
}
