/*
 * Paints the photos, then records the narrations, and writes each result under its own file name
 * into both a shipped and a packaged folder. WriteAll adds the stand-by photos to those the
 * content set names and paints them in parallel from one seed. Only when they are all written does
 * it pass the recordings to one shared NarrationRecorder. Both halves get their target folders
 * from Folders.
 */
using System.Collections.Concurrent;
using ContentForge.Content;

namespace ContentForge.Media;

/// <summary>
/// Makes every photo and recording the exhibits name, plus the stand-by photos, and writes each file into
/// the data folder (shipped/images, /audio) and the packaged copy (packaged/images, /audio).
/// </summary>
public static class MediaWriter
{
    /// <summary>The stand-by photo names the app builds from an area prefix and a number 1–9.</summary>
    public static readonly (string Prefix, Area Area)[] StandByPrefixes =
    [
        ("mount-merovikos-", Area.Mountain),
        ("DN_O9A_", Area.West),
        ("SR_1_", Area.Sea),
    ];

    /// <summary>
    /// Three prefixes with nine numbers each give 27 jobs.
    /// </summary>
    public static IEnumerable<PhotoJob> StandByPhotos() =>
        from entry in StandByPrefixes
        from n in Enumerable.Range(1, 9)
        select new PhotoJob($"{entry.Prefix}{n}.jpg", entry.Area, PhotoSubject.Landscape, $"stand-by {entry.Prefix}{n}");

    public static void WriteAll(ContentSet set, string outDir, int seed)
    {
        var photos = set.Exhibits.Photos.Concat(StandByPhotos()).ToList();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Parallel.ForEach(photos, photo =>
        {
            // Painted once, so both folders receive the same bytes.
            byte[] jpeg = PhotoPainter.Paint(photo, seed);
            foreach (var folder in Folders(outDir, "images"))
                File.WriteAllBytes(Path.Combine(folder, photo.FileName), jpeg);
        });
        Console.WriteLine($"painted {photos.Count} photos in {clock.Elapsed.TotalSeconds:0.0} s");

        clock.Restart();
        // Parallel recordings add to this at once, which a plain List does not allow.
        var durations = new ConcurrentBag<(string File, double Seconds)>();
        var scratch = Directory.CreateTempSubdirectory("contentforge-audio-");
        try
        {
            // Shared by the parallel recordings, which name their scratch files after the
            // recording's file name without its extension, so those stems must differ.
            var recorder = new NarrationRecorder(scratch.FullName);
            Parallel.ForEach(set.Exhibits.Recordings, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, recording =>
            {
                var (ogg, seconds) = recorder.Record(recording);
                durations.Add((recording.FileName, seconds));
                foreach (var folder in Folders(outDir, "audio"))
                    File.WriteAllBytes(Path.Combine(folder, recording.FileName), ogg);
            });
        }
        finally
        {
            // Runs when a recording fails too, so no scratch audio is left behind.
            scratch.Delete(recursive: true);
        }
        var sorted = durations.OrderBy(d => d.Seconds).ToList();
        Console.WriteLine($"recorded {sorted.Count} narrations in {clock.Elapsed.TotalSeconds:0.0} s, "
            + $"{sorted[0].Seconds:0.0}–{sorted[^1].Seconds:0.0} s long");
    }

    private static IEnumerable<string> Folders(string outDir, string kind)
    {
        // Each folder is created as the caller reaches it; creating one that exists does nothing,
        // so parallel calls may repeat it.
        foreach (var root in new[] { Path.Combine(outDir, "shipped"), Path.Combine(outDir, "packaged") })
        {
            string folder = Path.Combine(root, kind);
            Directory.CreateDirectory(folder);
            yield return folder;
        }
    }
}
