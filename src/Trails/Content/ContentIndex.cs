using System.IO.Hashing;
using System.Numerics;
using System.Text;
using Engine;

namespace Trails.Content;

/// <summary>
/// The trails' summaries kept on disk between runs, one file per content folder in the cache folder: a start
/// whose content has not changed lists every trail from it without parsing the content, and a trail is read
/// whole from its files when it is opened, as a summarised trail always is.
/// </summary>
/// <remarks>
/// The file is keyed on every file the listing reads (its path below the content folder, its size and its
/// last write, to the tick), and carries its format and the program's version. Any difference, a short or
/// damaged file (a checksum covers it all) or one made for another folder: it is not used, the content is
/// parsed as it would be without it, and a new one is written beside it under a temporary name and renamed
/// over it. Plain binary, written and read field by field.
/// </remarks>
internal static class ContentIndex
{
    /// <summary>Raised whenever what the file holds, or how a summary is made (<see cref="GenericPath.ReleaseDetails"/>), changes.</summary>
    public const int FormatVersion = 2;

    static ReadOnlySpan<byte> Magic => "MVTRAILS-INDEX\n\0"u8;

    /// <summary>
    /// A listing file last written this short a time before start-up began may have changed again within the
    /// same tick of the file system's clock, size unchanged, or while start-up read it: no index is written from
    /// such a start. So the files may be looked at while start-up reads them: a change after it began is caught.
    /// </summary>
    public static readonly TimeSpan Settling = TimeSpan.FromSeconds(2);

    /// <summary>Larger files are no index of ours.</summary>
    const long MostBytes = 1L << 30;

    /// <summary>One listing file as it was when looked at: its name below the content folder, its size (-1: absent) and last write.</summary>
    public readonly record struct Stamp(string Name, long Length, long WrittenTicks);

    /// <summary>The listing files of one content folder, looked at before anything of them is read.</summary>
    public sealed class Key
    {
        public required string Root { get; init; }
        public required LoadJsonFolder Mode { get; init; }
        /// <summary>How many shared files and trails of each area the listing reads ("15/7/8/2").</summary>
        public required string Layout { get; init; }
        public required Stamp[] Files { get; init; }
        /// <summary>Why no index may be written from this key (a file missing or just written); null when one may.</summary>
        public string? NotToWrite { get; init; }

        /// <summary>The stamp of a file by its full path, for checking that what start-up read is what was stamped.</summary>
        public Dictionary<string, Stamp> ByPath { get; init; } = new(StringComparer.Ordinal);

        /// <param name="begun">When start-up began, before it read any of the files.</param>
        public static Key Take(string root, LoadJsonFolder mode, string layout, IReadOnlyList<(string Name, string? Path)> files, DateTime begun)
        {
            var stamps = new Stamp[files.Count];
            var byPath = new Dictionary<string, Stamp>(StringComparer.Ordinal);
            string? notToWrite = null;
            for (int i = 0; i < files.Count; i++)
            {
                var (name, path) = files[i];
                var stamp = new Stamp(name, -1, 0);
                try
                {
                    if (path != null && new FileInfo(path) is { Exists: true } file)
                        stamp = new Stamp(name, file.Length, file.LastWriteTimeUtc.Ticks);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
                stamps[i] = stamp;
                if (path != null) byPath[path] = stamp;
                if (notToWrite != null) continue;
                if (stamp.Length < 0) notToWrite = $"{name} is missing";
                else if (new DateTime(stamp.WrittenTicks, DateTimeKind.Utc) > begun - Settling) notToWrite = $"{name} was written just now";
            }
            return new Key { Root = root, Mode = mode, Layout = layout, Files = stamps, NotToWrite = notToWrite, ByPath = byPath };
        }

        /// <summary>The first difference from the key an index was written for, as a log line says it; null when there is none.</summary>
        public string? DifferenceFrom(Stamp[] written)
        {
            if (written.Length != Files.Length) return "the list of trails changed";
            for (int i = 0; i < Files.Length; i++)
            {
                var (old, now) = (written[i], Files[i]);
                if (old.Name != now.Name) return "the list of trails changed";
                if (old.Length < 0 && now.Length >= 0) return $"{now.Name} was added";
                if (old.Length >= 0 && now.Length < 0) return $"{now.Name} was removed";
                if (old != now) return $"{now.Name} changed";
            }
            return null;
        }
    }

    /// <summary>What an index gave: the trails of each area, in list order, and where the shared files' rows lie.</summary>
    public sealed record Contents(List<GenericPath> West, List<GenericPath> Mountain, List<GenericPath> Sea, Dictionary<string, object> Spans);

    /// <summary>
    /// What looking for the index came to: its contents when it holds for <see cref="Key"/>; else why not, to be
    /// logged once (at warning level when the file itself is at fault).
    /// </summary>
    public sealed record Outcome(Key Key, Contents? Contents, string? Why, bool Damaged, bool Exists = true);

    /// <summary>Where the index of the content folder <paramref name="root"/> lies below the cache folder.</summary>
    public static string PathFor(string cacheFolder, string root)
    {
        var name = Convert.ToHexStringLower(XxHash128.Hash(Encoding.UTF8.GetBytes(root)));
        return Path.Combine(cacheFolder, "content-index", name + ".index");
    }

    static string Version => ProgramNames.Current.Version;

    /// <summary>Looks at the listing files, then reads the index at <paramref name="file"/> against them. Never throws.</summary>
    public static Outcome Read(string file, string root, LoadJsonFolder mode, string layout, IReadOnlyList<(string Name, string? Path)> files,
        DateTime begun)
    {
        var key = Key.Take(root, mode, layout, files, begun);
        byte[] bytes;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return new Outcome(key, null, "there is none yet", false, Exists: false);
            if (info.Length > MostBytes) return new Outcome(key, null, "it is too large to be one", true);
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Outcome(key, null, "it cannot be read: " + e.Message, true);
        }
        try
        {
            return Parse(bytes, key);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or ArgumentException
                                      or InvalidDataException or OverflowException or OutOfMemoryException)
        {
            return new Outcome(key, null, "it is damaged", true);
        }
    }

    static Outcome Parse(byte[] bytes, Key key)
    {
        if (bytes.Length < Magic.Length + sizeof(ulong) || !bytes.AsSpan().StartsWith(Magic))
            return new Outcome(key, null, "it is no index of this program", true);
        var body = bytes.AsSpan(0, bytes.Length - sizeof(ulong));
        if (XxHash3.HashToUInt64(body) != BitConverter.ToUInt64(bytes, body.Length))
            return new Outcome(key, null, "it is damaged", true);
        using var reader = new BinaryReader(new MemoryStream(bytes, Magic.Length, body.Length - Magic.Length, writable: false), Encoding.UTF8);
        int format = reader.ReadInt32();
        if (format != FormatVersion) return new Outcome(key, null, $"it is of another format ({format})", false);
        var version = reader.ReadString();
        if (version != Version) return new Outcome(key, null, $"it was written by version {version}", false);
        if (reader.ReadString() != key.Root || reader.ReadByte() != (byte)key.Mode)
            return new Outcome(key, null, "it was written for another content folder", true);
        if (reader.ReadString() != key.Layout) return new Outcome(key, null, "it is out of date: the list of trails changed", false);
        var stamps = new Stamp[Count(reader)];
        for (int i = 0; i < stamps.Length; i++) stamps[i] = new Stamp(reader.ReadString(), reader.ReadInt64(), reader.ReadInt64());
        if (key.DifferenceFrom(stamps) is { } difference) return new Outcome(key, null, "it is out of date: " + difference, false);

        var areas = new List<GenericPath>[3];
        for (int a = 0; a < areas.Length; a++)
        {
            var list = areas[a] = new List<GenericPath>(Count(reader));
            for (int n = list.Capacity; n > 0; n--) list.Add(ReadTrail(reader));
        }
        var spans = new Dictionary<string, object>(StringComparer.Ordinal);
        for (int n = Count(reader); n > 0; n--)
        {
            var location = reader.ReadString();
            spans[location] = reader.ReadByte() switch
            {
                0 => RowSpans<int>.Read(reader, r => r.ReadInt32()),
                1 => RowSpans<string>.Read(reader, r => r.ReadString()),
                _ => throw new InvalidDataException(),
            };
        }
        if (reader.BaseStream.Position != reader.BaseStream.Length) throw new InvalidDataException();
        return new Outcome(key, new Contents(areas[0], areas[1], areas[2], spans), null, false);
    }

    /// <summary>
    /// The index of <paramref name="areas"/>' trails (copies: <see cref="GenericPath.ReleaseDetails"/> is called on
    /// them) and <paramref name="spans"/>, written to <paramref name="file"/>; null, or why it was not written.
    /// </summary>
    /// <param name="bytes">The size of the file written.</param>
    public static string? Write(string file, Key key, GenericPath[][] areas, IReadOnlyDictionary<string, object> spans, out long bytes)
    {
        bytes = 0;
        if (key.NotToWrite != null) return key.NotToWrite;
        // Where start-up found the shared files' rows must be the files as they were looked at.
        foreach (var (location, found) in spans)
        {
            var (path, length, written) = found switch
            {
                RowSpans<int> s => (s.Path, s.Length, s.Written),
                RowSpans<string> s => (s.Path, s.Length, s.Written),
                _ => (location, -2L, default(DateTime)),
            };
            if (!key.ByPath.TryGetValue(path, out var stamp) || stamp.Length != length || stamp.WrittenTicks != written.Ticks)
                return $"{location} changed while it was read";
        }
        var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(FormatVersion);
            writer.Write(Version);
            writer.Write(key.Root);
            writer.Write((byte)key.Mode);
            writer.Write(key.Layout);
            writer.Write(key.Files.Length);
            foreach (var s in key.Files)
            {
                writer.Write(s.Name);
                writer.Write(s.Length);
                writer.Write(s.WrittenTicks);
            }
            foreach (var area in areas)
            {
                writer.Write(area.Length);
                foreach (var trail in area)
                {
                    trail.ReleaseDetails();
                    WriteTrail(writer, trail);
                }
            }
            // Every span is of a kind written here: any other returned above.
            writer.Write(spans.Count);
            foreach (var (location, found) in spans)
            {
                writer.Write(location);
                if (found is RowSpans<int> ints)
                {
                    writer.Write((byte)0);
                    ints.Write(writer, (w, k) => w.Write(k));
                }
                else
                {
                    writer.Write((byte)1);
                    ((RowSpans<string>)found).Write(writer, (w, k) => w.Write(k));
                }
            }
        }
        var body = stream.GetBuffer().AsSpan(0, (int)stream.Length);
        stream.Write(BitConverter.GetBytes(XxHash3.HashToUInt64(body)));
        UserFolders.WriteAtomically(file, stream.GetBuffer().AsSpan(0, (int)stream.Length));
        bytes = stream.Length;
        return null;
    }

    // A trail's summary, field by field: what GenericPath.ReleaseDetails keeps.

    static void WriteTrail(BinaryWriter w, GenericPath t)
    {
        Text(w, t.CodeName);
        Text(w, t.ID);
        Text(w, t.LineFile);
        w.Write((int)t.Area);
        w.Write(t.TotalLines);
        w.Write(t.pathInfos.Count);
        foreach (var row in t.pathInfos)
        {
            w.Write(row.path_ID);
            w.Write(row.attribute_ID);
            Text(w, row.attribute_Value);
        }
        foreach (var category in PoiCategories.All)
        {
            var ids = category.Ids(t);
            w.Write(ids.Count);
            foreach (var id in ids) w.Write(id);
        }
        w.Write(t.allPlaces.Count);
        foreach (var place in t.allPlaces)
        {
            w.Write((int)place.poiEntity);
            w.Write((int)place.poiArea);
            foreach (PoiInfoTexts texts in new PoiInfoTexts[] { place.infoGR, place.infoEng })
            {
                Text(w, texts.title);
                w.Write(texts.alternativeNames.Count);
                foreach (var name in texts.alternativeNames) w.Write(name);
            }
            w.Write(place.infoCommon.pos.X);
            w.Write(place.infoCommon.pos.Y);
            Text(w, place.infoCommon.iconID);
        }
        w.Write(t.allLines.Count);
        foreach (var line in t.allLines)
        {
            w.Write(line.Length);
            foreach (var p in line)
            {
                w.Write(p.x);
                w.Write(p.y);
            }
        }
    }

    static GenericPath ReadTrail(BinaryReader r)
    {
        var t = new GenericPath
        {
            CodeName = Text(r),
            ID = Text(r),
            LineFile = Text(r),
            Area = (StaticDataUI.PoiArea)r.ReadInt32(),
            TotalLines = r.ReadInt32(),
        };
        for (int n = Count(r); n > 0; n--)
            t.pathInfos.Add(new PathInfo { path_ID = r.ReadInt32(), attribute_ID = r.ReadInt32(), attribute_Value = Text(r) });
        foreach (var category in PoiCategories.All)
        {
            var ids = new List<int>(Count(r));
            for (int n = ids.Capacity; n > 0; n--) ids.Add(r.ReadInt32());
            category.SetIds(t, ids);
        }
        for (int n = Count(r); n > 0; n--)
        {
            var place = new PoiInfoComplete { poiEntity = (StaticDataUI.PoiEntity)r.ReadInt32(), poiArea = (StaticDataUI.PoiArea)r.ReadInt32() };
            foreach (PoiInfoTexts texts in new PoiInfoTexts[] { place.infoGR, place.infoEng })
            {
                texts.title = Text(r);
                for (int k = Count(r); k > 0; k--) texts.alternativeNames.Add(r.ReadString());
            }
            place.infoCommon.pos = new Vector2(r.ReadSingle(), r.ReadSingle());
            place.infoCommon.iconID = Text(r);
            t.allPlaces.Add(place);
        }
        for (int n = Count(r); n > 0; n--)
        {
            var line = new PathLinePoint[Count(r)];
            for (int k = 0; k < line.Length; k++) line[k] = new PathLinePoint { x = r.ReadSingle(), y = r.ReadSingle() };
            t.allLines.Add(line);
        }
        t.MarkSummaryOnly();
        return t;
    }

    static void Text(BinaryWriter w, string? text)
    {
        w.Write(text != null);
        if (text != null) w.Write(text);
    }

    static string? Text(BinaryReader r) => r.ReadBoolean() ? r.ReadString() : null;

    /// <summary>A count, which cannot be more than the bytes left.</summary>
    internal static int Count(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException();
        return n;
    }
}
