/*
 * Checks a content folder and turns what it finds into a report with a process exit status. Run
 * resolves the folder, Check makes a fresh Checker for it, and CheckAll goes through exhibits,
 * trail lines, trail attributes, place categories and colour tables in that order. The order
 * matters, because each step fills state the later ones read: the exhibit lookup, the known trail
 * ids, the line positions and the codes of left-out trails. Rows that name an unknown trail are
 * only collected on the way and reported at the end, folded by id. Findings name rows as they
 * stand in the file, counted from 1, even when unreadable rows were skipped.
 */
using System.Globalization;
using Engine;
using Trails.Content;
using Trails.Mapping;

namespace Trails.Checker;

/// <summary>
/// The content checker behind "merovikia-trails validate [DIR] [--json]". It reads a content folder the way
/// the app reads the shipped data folder and reports, with file, row and a plain sentence, everything the
/// app would silently skip or show broken. Exit status 1 when it found errors.
/// </summary>
public static class ContentCheck
{
    /// <summary>More bad line points than this per file are summed up in one finding.</summary>
    const int PointFindingsPerFile = 10;

    /// <summary>A trail's stated highest or lowest altitude may differ from the terrain along its line by this much before it is reported.</summary>
    public const double AltitudeTolerance = 50;

    /// <summary>
    /// Returns 2 when the folder does not exist, 1 when the report counts errors and 0 otherwise,
    /// so findings that ErrorCount leaves out do not fail a run. A null or empty dir means the
    /// shipped data folder.
    /// </summary>
    public static int Run(string? dir, bool json, TextWriter output, Map.Terrain.IElevationSource? terrain = null)
    {
        var folder = Path.GetFullPath(string.IsNullOrEmpty(dir) ? ShippedData.Root : dir);
        if (!Directory.Exists(folder))
        {
            // No report exists yet at this point, so the message is plain text whatever json says.
            output.WriteLine($"merovikia-trails: the content folder '{folder}' does not exist.");
            return 2;
        }
        var report = Check(folder, terrain);
        if (json) report.WriteJson(output);
        else report.WriteText(output);
        return report.ErrorCount > 0 ? 1 : 0;
    }

    /// <summary>Checks a folder and returns the findings (what <see cref="Run"/> prints).</summary>
    /// <param name="terrain">When given, each trail's stated highest and lowest altitude is compared with the terrain along its line.</param>
    public static ContentCheckReport Check(string folder, Map.Terrain.IElevationSource? terrain = null)
    {
        // Each call gets its own checker and report, so nothing carries over from one folder to
        // the next.
        var checker = new Checker(folder, new ContentCheckReport(folder), terrain);
        checker.CheckAll();
        return checker.Report;
    }

    /// <summary>
    /// Meant for a single CheckAll: its collections only grow, so a second pass would find every
    /// trail id already taken and report it as a duplicate.
    /// </summary>
    sealed class Checker(string folder, ContentCheckReport report, Map.Terrain.IElevationSource? terrain)
    {
        public ContentCheckReport Report => report;
        /// <summary>
        /// Trail code by numeric id, filled by CheckTrailLines. A trail whose id is not a whole
        /// number is absent, and of two trails with one id the first read stays.
        /// </summary>
        readonly Dictionary<int, string> trails = new();
        /// <summary>Trail codes whose line file the app leaves out: the likely cause of rows that name no trail.</summary>
        readonly List<string> leftOut = new();
        /// <summary>Rows naming a trail id that no trail has, by id, then by file in the order met: folded into one finding per id.</summary>
        readonly SortedDictionary<int, List<(string File, string What, List<int> Rows)>> orphans = new();
        // The positions of each trail's lines, for the comparison with the terrain.
        readonly Dictionary<int, List<System.Numerics.Vector2>> linePoints = new();
        /// <summary>
        /// Stays null when the exhibit file cannot be read. CheckReference then keeps silent, so
        /// that one cause does not return as a finding for every photo and recording.
        /// </summary>
        DigitalExhibitManager? exhibits;

        public void CheckAll()
        {
            // Comes first because the attribute and category checks look their photos and
            // recordings up in the result.
            CheckExhibits();
            // The three line checks have to precede the attribute and category checks, which would
            // otherwise take every trail id for unknown.
            CheckTrailLines(StaticDataUI.jsonNamesWestPaths);
            CheckTrailLines(StaticDataUI.jsonNamesMountainPaths);
            CheckTrailLines(StaticDataUI.jsonNamesSeaPaths);
            CheckTrailAttributes();
            foreach (var category in PoiCategories.All) CheckCategory(category);
            CheckColours("West", StaticDataUI.jsonNamesWestPaths, StaticDataUI.pathWestHexColors);
            CheckColours("Mountain", StaticDataUI.jsonNamesMountainPaths, StaticDataUI.pathMountainHexColors);
            CheckColours("Sea", StaticDataUI.jsonNamesSeaPaths, StaticDataUI.pathSeaHexColors);
            // Has to stay last: both the orphan rows and the left-out trails that may explain them
            // are complete only now.
            ReportOrphans();
        }

        /// <summary>
        /// Collects instead of reporting. The wording in what is kept from the first row met for a
        /// file, so the rows of one file share one description.
        /// </summary>
        void Orphan(int id, string file, int row, string what)
        {
            if (!orphans.TryGetValue(id, out var files)) orphans[id] = files = new();
            // Find returns a default tuple when the file is new, recognisable by its null File.
            // The tuple is a copy, but its Rows list is the stored one, so adding to entry.Rows
            // reaches the collection.
            var entry = files.Find(f => f.File == file);
            if (entry.File == null) files.Add(entry = (file, what, new List<int>()));
            entry.Rows.Add(row);
        }

        /// <summary>
        /// One finding per trail id that no trail has, after the findings that may explain it: a trail whose
        /// line file was left out takes its facts, places and stories with it, and listing each of their rows
        /// would bury that one cause.
        /// </summary>
        void ReportOrphans()
        {
            // The sorted dictionary hands the ids over in ascending order, which keeps the
            // report's order independent of the order in which rows were met.
            foreach (var (id, files) in orphans)
            {
                // Rows 1 to 43 of one file read "rows 1–43 (43 attribute rows)", a lone link in
                // row 4 reads "row 4 (1 link)", and files are joined by semicolons.
                var where = string.Join("; ", files.Select(f => $"{f.File} {Rows(f.Rows)} ({f.Rows.Count} {f.What}{(f.Rows.Count == 1 ? "" : "s")})"));
                var cause = leftOut.Count == 0 ? ""
                    : $", most likely because the app leaves out trail{(leftOut.Count == 1 ? "" : "s")} {string.Join(", ", leftOut)} (see above)";
                // The finding is filed under the first file met. It carries a row number only when
                // one row in all is concerned, as several rows have no single place to point to.
                report.Warning(files[0].File, files.Sum(f => f.Rows.Count) == 1 ? files[0].Rows[0] : null,
                    $"Trail id {id} belongs to no trail of the app{cause}; these rows are never read: {where}.");
            }
        }

        /// <summary>"row 4", "rows 1–43", "rows 1, 6, 9–12".</summary>
        static string Rows(List<int> rows)
        {
            var parts = new List<string>();
            // The step is in the body, since a run is consumed whole. For 1, 6, 9, 10, 11, 12 the
            // loop yields "1", "6" and then "9–12" with i at 2 and j at 5. Runs are found only in
            // ascending rows, which holds because the checks scan each file from the top.
            for (int i = 0; i < rows.Count;)
            {
                int j = i;
                while (j + 1 < rows.Count && rows[j + 1] == rows[j] + 1) j++;
                parts.Add(j == i ? $"{rows[i]}" : $"{rows[i]}–{rows[j]}");
                i = j + 1;
            }
            return (rows.Count == 1 ? "row " : "rows ") + string.Join(", ", parts);
        }

        /// <summary>The rows of a shared file, or null when it is missing or not valid JSON (both reported).</summary>
        /// <param name="consequence">What the app then lacks, said under the finding when the file cannot be read.</param>
        T[]? ReadRows<T>(string relativePath, string consequence)
        {
            var file = relativePath + ".json";
            // Null tells callers that the file could not be read, already reported; an empty array
            // means it was read and holds no usable row. Callers rely on the difference to avoid
            // follow-up findings.
            if (ReadText(file) is not { } text) return null;
            var skipped = new List<JsonHelper.SkippedRow>();
            if (!JsonHelper.TryReadRows<T>(JsonHelper.WrapItems(text), JsonHelper.ItemsKey, skipped, out var rows, out var error))
            {
                report.Unreadable(file, null, $"The file is not valid JSON for its rows ({error}); the app reads it as no rows, so {consequence}.");
                return null;
            }
            ReportSkipped(file, skipped);
            // Has to run on this very array before it is returned, because RowOf finds the numbers
            // by the array's identity, not by its content.
            KeepRowNumbers(rows, skipped);
            // When rows were skipped, their own findings already explain an empty result.
            if (rows.Length == 0 && skipped.Count == 0) report.Warning(file, null, "The file has no rows.");
            return rows;
        }

        /// <summary>The file row of each kept row, by the kept array: skipped rows must not shift the rows named after them.</summary>
        readonly Dictionary<Array, int[]> fileRows = new(ReferenceEqualityComparer.Instance);

        /// <summary>The file row (from 1) of kept row <paramref name="index"/> of <paramref name="rows"/>.</summary>
        int RowOf(Array rows, int index) => fileRows.TryGetValue(rows, out var numbers) ? numbers[index] : index + 1;

        void KeepRowNumbers(Array rows, List<JsonHelper.SkippedRow> skipped)
        {
            // Without skipped rows nothing is stored, and RowOf falls back to the index plus one.
            if (skipped.Count == 0) return;
            var numbers = new int[rows.Length];
            var gone = skipped.Select(x => x.Row).ToHashSet();
            // Walks the file's row numbers and gives each one not skipped to the next kept row:
            // with four rows kept and row 2 skipped, numbers becomes 1, 3, 4, 5. The loop ends
            // when the kept rows are used up, so kept and skipped rows together have to account
            // for the file.
            for (int i = 0, row = 1; i < numbers.Length; row++)
                if (!gone.Contains(row)) numbers[i++] = row;
            fileRows[rows] = numbers;
        }

        void ReportSkipped(string file, List<JsonHelper.SkippedRow> skipped)
        {
            // Problem has to hold at least one character, as its first is raised to a capital to
            // open the sentence.
            foreach (var s in skipped)
                report.Error(file, s.Row, $"{char.ToUpperInvariant(s.Problem[0])}{s.Problem[1..]}; the app skips the row.");
        }

        string? ReadText(string file)
        {
            // Returns null after reporting a missing or unreadable file. Exception types other
            // than the two caught below are not handled here and end the check.
            var path = Path.Combine(folder, file);
            if (!File.Exists(path))
            {
                report.Missing(file, "The file is missing; the app reads nothing from it.");
                return null;
            }
            byte[] bytes;
            try { bytes = BoundedRead.AllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                report.Unreadable(file, null, $"The file cannot be read ({e.Message}); the app reads nothing from it.");
                return null;
            }
            // Only the first bad byte is reported, and the text is decoded and returned all the
            // same, so the rows of such a file are still checked.
            if (TextCheck.FirstInvalidUtf8(bytes) is { } offset)
                report.Error(file, TextCheck.RowAt(bytes, offset),
                    $"The text is not valid UTF-8 at byte {offset}; the app shows a replacement character there.");
            return FileRequest.DecodeText(bytes);
        }

        /// <summary>
        /// Each way in which the app would leave a trail out also puts its code in leftOut, which
        /// ReportOrphans names as the likely cause of rows without a trail. A new reason to skip a
        /// trail has to do the same.
        /// </summary>
        void CheckTrailLines(string[] codes)
        {
            foreach (var code in codes)
            {
                var file = code + ".json";
                // Tested ahead of ReadText so that the finding names the trail code; ReadText
                // would report the same absence in general terms.
                if (!File.Exists(Path.Combine(folder, file)))
                {
                    report.Missing(file, $"Trail code {code} has no line file; the app leaves the trail out.");
                    leftOut.Add(code);
                    continue;
                }
                if (ReadText(file) is not { } text)
                {
                    leftOut.Add(code);
                    continue;
                }
                var skipped = new List<JsonHelper.SkippedRow>();
                if (!JsonHelper.TryReadRows<PathComplete>(JsonHelper.WrapPaths(text), JsonHelper.PathsKey, skipped, out var elements, out var error))
                {
                    report.Unreadable(file, null, $"The line file of trail {code} is not valid JSON ({error}); the app leaves the trail out.");
                    leftOut.Add(code);
                    continue;
                }
                ReportSkipped(file, skipped);
                KeepRowNumbers(elements, skipped);
                // Also reached when the file had elements but all of them were skipped.
                if (elements.Length == 0)
                {
                    report.Error(file, null, $"The line file of trail {code} holds no element; the app leaves the trail out.");
                    leftOut.Add(code);
                    continue;
                }
                report.Count("trails");
                // Built as a GenericPath so that the id is read by that class's own
                // TryGetNumericId. The first kept element supplies the id for the whole trail.
                var trail = new GenericPath { paths = elements, ID = elements[0].path_id };
                // A trail that fails here is still counted and its points are still checked, but
                // it never enters trails, so the name and altitude checks pass it over.
                if (!trail.TryGetNumericId(out int id))
                    report.Error(file, 1, $"The trail id '{trail.ID}' is not a whole number; the app shows only the lines of trail {code}, without its attributes and POIs.");
                else if (!trails.TryAdd(id, code))
                    report.Error(file, 1, $"Trail id {id} is also the id of trail {trails[id]}; opening either shows the first.");
                // Starts at the second element and compares the ids as text, so "7" and "07" count
                // as different.
                for (int e = 1; e < elements.Length; e++)
                    if (elements[e].path_id != elements[0].path_id)
                        report.Warning(file, RowOf(elements, e), $"The element's path_id '{elements[e].path_id}' differs from the first element's; only the first counts.");
                CheckLinePoints(file, elements);
                // Positions are gathered only when there is terrain to compare with, since
                // CheckAltitudes is their only reader.
                if (terrain != null && trail.TryGetNumericId(out int lineId)) linePoints[lineId] = Positions(elements);
            }
        }

        /// <summary>
        /// Leaves out null points and those for which PointProblem finds a fault, so that a stray
        /// coordinate cannot shift the highest or lowest terrain height. X holds the longitude and
        /// Y the latitude.
        /// </summary>
        static List<System.Numerics.Vector2> Positions(PathComplete[] elements)
        {
            var positions = new List<System.Numerics.Vector2>();
            foreach (var element in elements)
                foreach (var slot in element.LineSlots())
                    foreach (var p in slot ?? [])
                        if (p != null && PointProblem(p.X, p.Y, allowZero: false) == null
                            && Coordinates.TryParse(Coordinates.WithDecimalPoint(p.X!), out var x) && Coordinates.TryParse(Coordinates.WithDecimalPoint(p.Y!), out var y))
                            positions.Add(new System.Numerics.Vector2((float)x, (float)y));
            return positions;
        }

        /// <summary>The stated highest and lowest altitudes (English rows) against the terrain along each trail's line.</summary>
        void CheckAltitudes(PathInfo[] rows, string file)
        {
            if (terrain == null) return;
            foreach (var (id, code) in trails)
            {
                if (!linePoints.TryGetValue(id, out var points)) continue;
                // ElevationAt takes the latitude first, hence Y before X. OfType drops the points
                // for which the terrain gives no height.
                var heights = points.Select(p => terrain.ElevationAt(p.Y, p.X)).OfType<double>().ToList();
                // Max and Min throw on an empty list, so a trail without any known height is
                // passed over.
                if (heights.Count == 0) continue;
                Compare(rows, file, id, code, StaticDataUI.PathInfoAttributeCodesEn.HighestAltitude, "highest", heights.Max());
                Compare(rows, file, id, code, StaticDataUI.PathInfoAttributeCodesEn.LowestAltitude, "lowest", heights.Min());
            }
        }

        void Compare(PathInfo[] rows, string file, int id, string code, StaticDataUI.PathInfoAttributeCodesEn attribute, string which, double onTerrain)
        {
            // Only the first matching row is compared. A trail without such a row, or with a text
            // that holds no number, gives no finding here.
            var i = Array.FindIndex(rows, r => r.path_ID == id && r.attribute_ID == (int)attribute);
            if (i < 0 || StatedMetres(rows[i].attribute_Value) is not { } stated) return;
            // The limit itself still passes: 1160 m stated against 1110 m on the terrain is
            // accepted, against 1109 m it is reported as 51 m apart.
            if (Math.Abs(stated - onTerrain) <= AltitudeTolerance) return;
            report.Warning(file, RowOf(rows, i), string.Create(CultureInfo.InvariantCulture,
                $"Trail {code} states a {which} altitude of {stated:0} m, but its line reaches {onTerrain:0} m on the terrain ({Math.Abs(stated - onTerrain):0} m apart)."));
        }

        /// <summary>
        /// A place whose text says at what height it stands, against the terrain at its position (and the two
        /// languages against each other).
        /// </summary>
        void CheckPlaceHeight(PoiInfoComplete place, string file, int row)
        {
            // The short description has precedence, and the full one is searched only when the
            // short one yields no height.
            int? english = StatedHeight.In(place.infoEng.shortDesc) ?? StatedHeight.In(place.infoEng.fullDesc);
            int? greek = StatedHeight.In(place.infoGR.shortDesc) ?? StatedHeight.In(place.infoGR.fullDesc);
            var name = place.infoEng.title ?? place.infoGR.title;
            // Needs no terrain, so the two languages are compared in every run, and any difference
            // counts, without a tolerance.
            if (english is { } en && greek is { } gr && en != gr)
                report.Warning(file, row, string.Create(CultureInfo.InvariantCulture, $"Place {name} stands at {en} m in its English text but at {gr} m in its Greek one."));
            // The English height is used when both languages state one. A position of exactly zero
            // stands for a place without coordinates, so there is nothing to look up.
            if (terrain == null || (english ?? greek) is not { } stated || place.infoCommon.pos == System.Numerics.Vector2.Zero) return;
            if (terrain.ElevationAt(place.infoCommon.pos.Y, place.infoCommon.pos.X) is not { } onTerrain || Math.Abs(stated - onTerrain) <= AltitudeTolerance) return;
            report.Warning(file, row, string.Create(CultureInfo.InvariantCulture,
                $"Place {name} says it stands at {stated} m, but the terrain there is {onTerrain:0} m ({Math.Abs(stated - onTerrain):0} m apart)."));
        }

        /// <summary>"1,160 m." → 1160; null when the text holds no number.</summary>
        static double? StatedMetres(string? text)
        {
            // Commas are removed as thousands separators, and a point becomes a space, so it ends
            // the number: "1,160 m." gives 1160 and "12.5" gives 12. Only the first number in the
            // text counts.
            var match = System.Text.RegularExpressions.Regex.Match((text ?? "").Replace(",", "").Replace(".", " "), @"-?\d+");
            return match.Success ? double.Parse(match.Value, CultureInfo.InvariantCulture) : null;
        }

        void CheckLinePoints(string file, PathComplete[] elements)
        {
            // bad runs over the whole file, not per element, so the limit on single findings holds
            // for all lines together.
            int bad = 0, lines = 0;
            for (int e = 0; e < elements.Length; e++)
            {
                var slots = elements[e].LineSlots();
                for (int s = 0; s < slots.Length; s++)
                {
                    // An empty or absent slot is not a line. A trail is reported as having nothing
                    // to draw only when this holds for each slot of each element.
                    if (slots[s] is not { Length: > 0 } points) continue;
                    lines++;
                    // The count rises only for a point with a problem, because the right side of
                    // the && is not evaluated otherwise. It keeps rising past the limit, so that
                    // the summary below knows the rest. Points are numbered from 1 in the message,
                    // slots from 0.
                    for (int k = 0; k < points.Length; k++)
                        if ((points[k] == null ? "is null, not a point; the app leaves it out" : PointProblem(points[k].X, points[k].Y, allowZero: false)) is { } problem
                            && ++bad <= PointFindingsPerFile)
                            report.Error(file, RowOf(elements, e), $"Point {k + 1} of points{s} {problem}.");
                }
            }
            // With 23 bad points, ten are listed above and this finding speaks of 13 more.
            if (bad > PointFindingsPerFile)
                report.Error(file, null, $"{bad - PointFindingsPerFile} more line points have coordinates that do not parse or lie outside the region.");
            if (lines == 0) report.Error(file, null, "The trail has no line to draw.");
        }

        /// <summary>Null for a coordinate pair the app reads and that lies in the region; otherwise what is wrong.</summary>
        static string? PointProblem(string? xText, string? yText, bool allowZero)
        {
            // The tests run from missing over unparsable to misplaced and stop at the first hit,
            // so a pair with two faults reports only one. The returned text is a predicate that
            // callers put after their own subject.
            if (xText == null) return "has no longitude";
            if (yText == null) return "has no latitude";
            xText = Coordinates.WithDecimalPoint(xText);
            yText = Coordinates.WithDecimalPoint(yText);
            if (!Coordinates.TryParse(xText, out var x)) return $"has a longitude '{xText}' that is not a number";
            if (!Coordinates.TryParse(yText, out var y)) return $"has a latitude '{yText}' that is not a number";
            // Place rows pass allowZero because 0, 0 there means no position. For line points the
            // pair goes on to the region test like any other.
            if (allowZero && x == 0 && y == 0) return null;
            if (!RegionBox.Contains(x, y))
                return $"lies outside the region at longitude {x.ToString(CultureInfo.InvariantCulture)}, latitude {y.ToString(CultureInfo.InvariantCulture)}";
            return null;
        }

        void CheckTrailAttributes()
        {
            var file = StaticDataUI.jsonPathInfosFileURL + ".json";
            // Without the file there is nothing to compare, and going on would report missing
            // names for every trail on top of the one cause.
            if (ReadRows<PathInfo>(StaticDataUI.jsonPathInfosFileURL, $"{trails.Count} trail(s) show no name, facts or gallery") is not { } rows) return;
            var named = new HashSet<(int, int)>();
            for (int i = 0; i < rows.Length; i++)
            {
                var row = rows[i];
                report.Count("trail attribute rows");
                if (!trails.ContainsKey(row.path_ID))
                    Orphan(row.path_ID, file, RowOf(rows, i), "attribute row");
                // Records each trail and attribute pair, for the test further down that both name
                // rows exist.
                named.Add((row.path_ID, row.attribute_ID));
                if (row.attribute_ID == StaticDataUI.GalleryPhotoAttribute)
                    CheckReference(file, RowOf(rows, i), row.attribute_Value, DigitalExhibitComplete.Type.IMAGE, "gallery photo");
            }
            CheckAltitudes(rows, file);
            // A code counts as read when it is the gallery code or defined in either language's
            // enum, so a new attribute has to be added to one of them to stop the warning.
            ReportUnreadCodes(file, rows.Select(r => r.attribute_ID), code =>
                code == StaticDataUI.GalleryPhotoAttribute
                || Enum.IsDefined(typeof(StaticDataUI.PathInfoAttributeCodesGR), code)
                || Enum.IsDefined(typeof(StaticDataUI.PathInfoAttributeCodesEn), code));
            // Goes by the known trails rather than by the rows, since a name that is missing
            // altogether has no row to start from.
            foreach (var (id, code) in trails)
            {
                if (!named.Contains((id, (int)StaticDataUI.PathInfoAttributeCodesGR.Name)))
                    report.Error(file, null, $"Trail {code} (id {id}) has no Greek name row; its button would be blank.");
                if (!named.Contains((id, (int)StaticDataUI.PathInfoAttributeCodesEn.Name)))
                    report.Error(file, null, $"Trail {code} (id {id}) has no English name row; its button would be blank in English.");
            }
        }

        void CheckCategory(PoiCategory category)
        {
            var linkFile = category.LinkFile + ".json";
            var infoFile = category.InfoFile + ".json";
            // Both files are read before either result is tested, so that a fault in one does not
            // hide the faults in the other.
            var links = ReadRows<PathsPoiAttributeConnection>(category.LinkFile, $"no trail shows its {category.Name}");
            var infos = ReadRows<PoiInfoAttribute>(category.InfoFile, $"the {category.Name} of every trail are left out");
            // Maps each owner id to the indexes of its rows. When the info file could not be read
            // the range is empty, so the selector never touches the null array.
            var rowsOfPoi = new RowIndex<int, int>(Enumerable.Range(0, infos?.Length ?? 0).ToArray(), i => category.OwnerId(infos![i]));
            // The distinct POIs that rows link to, in the order met. With the info rows at hand,
            // only POIs that have at least one row get in.
            var linked = new List<int>();

            for (int i = 0; i < (links?.Length ?? 0); i++)
            {
                var link = links![i];
                CheckLinkTrail(linkFile, RowOf(links, i), link.path_id);
                int poi = category.LinkedId(link);
                if (poi == 0)
                    report.Error(linkFile, RowOf(links, i), $"The row names no POI: its {category.LinkIdKey} is missing or 0.");
                else if (infos != null && rowsOfPoi[poi].Count == 0)
                    report.Error(linkFile, RowOf(links, i), $"{category.LinkIdKey} {poi} has no rows in {infoFile}; the trail gets an empty POI.");
                else if (!linked.Contains(poi))
                    linked.Add(poi);
            }
            // The link rows have been checked by now; everything below needs the info rows.
            if (infos == null) return;
            report.Count(category.Name, linked.Count);

            foreach (var poi in linked)
            {
                // Each POI is assembled alone on an empty path by the category's own methods, so
                // the titles and texts tested are the assembled ones, not raw rows. One id goes
                // in, so the result is at index 0.
                var path = new GenericPath();
                category.SetIds(path, [poi]);
                category.SetRows(path, rowsOfPoi[poi].Select(i => infos[i]).ToList());
                category.Assemble(path, StaticDataUI.PoiArea.NULL);
                var assembled = category.All(path)[0];
                // Index 0 exists because linked admits only POIs with rows. Findings about the POI
                // as a whole point to this first row.
                int firstRow = RowOf(infos, rowsOfPoi[poi][0]);
                if (string.IsNullOrEmpty(assembled.infoGR.title))
                    report.Error(infoFile, firstRow, $"{category.OwnerIdKey} {poi} has no Greek title.");
                if (string.IsNullOrEmpty(assembled.infoEng.title))
                    report.Error(infoFile, firstRow, $"{category.OwnerIdKey} {poi} has no English title.");
                if (category == PoiCategories.Places) CheckPlaceHeight(assembled, infoFile, firstRow);
            }

            ReportUnreadCodes(infoFile, infos.Select(r => r.attribute_ID), category.Effects.ContainsKey);
            // Covers all info rows, including those of POIs that no trail links to.
            for (int i = 0; i < infos.Length; i++)
            {
                var row = infos[i];
                if (category == PoiCategories.Places && row.attribute_ID == PoiCategories.PlaceCoordinatesAttribute
                    && PointProblem(row.X, row.Y, allowZero: true) is { } problem)
                    report.Error(infoFile, RowOf(infos, i), $"The position of place {row.place_ID} {problem}; the place gets no marker there.");
                // The pair of category and code decides whether the value is an exhibit id and of
                // which type: 777 among the places names a recording, 739 a photo. Other pairs are
                // not looked up.
                if (ExhibitReferences.TryGetValue((category.Name, row.attribute_ID), out var expected))
                    CheckReference(infoFile, RowOf(infos, i), row.attribute_Value, expected, expected == DigitalExhibitComplete.Type.IMAGE ? "photo" : "recording");
            }
        }

        void CheckLinkTrail(string file, int row, string? pathId)
        {
            if (string.IsNullOrEmpty(pathId))
                report.Error(file, row, "The row names no trail: its path_id is missing.");
            else if (!int.TryParse(pathId, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
                report.Error(file, row, $"The path_id '{pathId}' is not a whole number; the link is never used.");
            else if (id.ToString(CultureInfo.InvariantCulture) != pathId)
                report.Error(file, row, $"The path_id '{pathId}' is compared as text and matches no trail; write it as '{id}'.");
            else if (!trails.ContainsKey(id))
                Orphan(id, file, row, "link");
        }

        /// <summary>Rows that name an exhibit by id, per category and code, with the type the app looks the id up as.</summary>
        static readonly Dictionary<(string, int), DigitalExhibitComplete.Type> ExhibitReferences = new()
        {
            [("places", 739)] = DigitalExhibitComplete.Type.IMAGE,
            [("places", 777)] = DigitalExhibitComplete.Type.NARRATION,
            [("places", 895)] = DigitalExhibitComplete.Type.NARRATION,
            [("narrations", 854)] = DigitalExhibitComplete.Type.IMAGE,
            [("narrations", 777)] = DigitalExhibitComplete.Type.NARRATION,
            [("narrations", 895)] = DigitalExhibitComplete.Type.NARRATION,
            [("fauna", 739)] = DigitalExhibitComplete.Type.IMAGE,
            [("fauna", 899)] = DigitalExhibitComplete.Type.NARRATION,
            [("flora", 739)] = DigitalExhibitComplete.Type.IMAGE,
            [("persons", 739)] = DigitalExhibitComplete.Type.IMAGE,
        };

        void CheckReference(string file, int row, string? value, DigitalExhibitComplete.Type expected, string what)
        {
            // An empty value names no exhibit and is not a finding here.
            if (string.IsNullOrEmpty(value) || exhibits == null) return;
            // The lookup goes by type, so an id that exists only as a recording is not found as a
            // photo. The steps below sort out why: no number, no such exhibit, or one that the
            // wanted type does not include.
            var found = expected == DigitalExhibitComplete.Type.IMAGE ? exhibits.GetImageExhibitById(value) : exhibits.GetAudioExhibitById(value);
            if (found != null) return;
            if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
                report.Error(file, row, $"The {what} '{value}' is not an exhibit id.");
            else if (!exhibits.uniqueExhibitIds.Contains(id))
                report.Error(file, row, $"The {what} names exhibit {id}, which the exhibit file does not have.");
            else
                report.Error(file, row, $"The {what} names exhibit {id}, which is not a {(expected == DigitalExhibitComplete.Type.IMAGE ? "photo" : "recording")}.");
        }

        void CheckExhibits()
        {
            var file = StaticDataUI.jsonDigitalExhibitsFileName + ".json";
            if (ReadRows<DigitalExhibitInfoAttribute>(StaticDataUI.jsonDigitalExhibitsFileName, "no photo or recording of any trail or place is found") is not { } rows) return;
            // Filled directly with the rows already read; GroupIDs then has to run before the
            // image and audio lists are used.
            exhibits = new DigitalExhibitManager
            {
                digitExhibitInfos = rows,
                uniqueExhibitIds = rows.Select(r => r.exhibit_ID).Distinct().ToList(),
            };
            exhibits.GroupIDs();
            ReportUnreadCodes(file, rows.Select(r => r.attribute_ID), DigitalExhibitManager.ReadsAttribute);
            // Ids that made it into either list. The exhibits left over have rows but no
            // recognised type, and each is reported at its first row.
            var typed = exhibits.allDigitalExhibitsImages!.Concat(exhibits.allDigitalExhibitsAudio!).Select(e => e.id).ToHashSet();
            foreach (var id in exhibits.uniqueExhibitIds.Where(id => !typed.Contains(id)))
                report.Warning(file, RowOf(rows, Array.FindIndex(rows, r => r.exhibit_ID == id)),
                    $"Exhibit {id} has no type row ('{DigitalExhibitManager.ImageTypeWord}' or '{DigitalExhibitManager.NarrationTypeWord}'); no lookup finds it.");
            report.Count("photo exhibits", exhibits.allDigitalExhibitsImages!.Count);
            report.Count("recording exhibits", exhibits.allDigitalExhibitsAudio!.Count);
            foreach (var e in exhibits.allDigitalExhibitsImages!)
                CheckMediaFile(file, rows, e, StaticDataUI.folderImages, "photo files", MediaFileCheck.PhotoProblem);
            foreach (var e in exhibits.allDigitalExhibitsAudio!)
                CheckMediaFile(file, rows, e, StaticDataUI.folderAudio, "audio files", MediaFileCheck.AudioProblem);
        }

        /// <summary>
        /// Stops at the first fault, in the order no name, unusable name, missing file, unreadable
        /// file, bad content, as each test needs the one before it.
        /// </summary>
        void CheckMediaFile(string file, DigitalExhibitInfoAttribute[] rows, DigitalExhibitComplete exhibit, string mediaFolder,
            string counted, Func<byte[], string?> problemOf)
        {
            int row = RowOf(rows, Array.FindIndex(rows, r => r.exhibit_ID == exhibit.id));
            var name = exhibit.infoCommon.digitalFileName;
            if (string.IsNullOrEmpty(name))
            {
                report.Error(file, row, $"Exhibit {exhibit.id} names no file.");
                return;
            }
            // Has to precede Path.Combine, which drops the folder in front of a rooted name.
            if (!ContentFiles.IsSafeRelativeName(name))
            {
                report.Error(file, row, $"Exhibit {exhibit.id} names the file '{name}', which lies outside {mediaFolder}; the app does not read it.");
                return;
            }
            // The narration player asks the data folder for ".ogg" where an exhibit names ".mp3".
            if (mediaFolder == StaticDataUI.folderAudio) name = name.Replace(".mp3", ".ogg", StringComparison.Ordinal);
            // For recordings the name has been changed by now: "a.mp3" is looked for as "a.ogg",
            // while "a.MP3" stays as it is, because the replacement heeds case.
            var path = Path.Combine(folder, mediaFolder, name);
            if (!File.Exists(path))
            {
                report.Error(file, row, $"Exhibit {exhibit.id} names {mediaFolder}{name}, which is missing.");
                return;
            }
            // Counts files that exist, before it is known whether they can be read or are sound.
            report.Count(counted);
            byte[] bytes;
            try { bytes = BoundedRead.AllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                report.Unreadable(mediaFolder + name, null, $"The file of exhibit {exhibit.id} cannot be read ({e.Message}).");
                return;
            }
            // problemOf returns null for a file it accepts, otherwise a predicate that completes
            // the sentence.
            if (problemOf(bytes) is { } problem)
                report.Error(mediaFolder + name, null, $"The file of exhibit {exhibit.id} {problem}.");
        }

        /// <summary>Rows whose code the app has no use for are read and dropped: one finding per code, not per row.</summary>
        void ReportUnreadCodes(string file, IEnumerable<int> codes, Func<int, bool> isRead)
        {
            // Sorted by code: one row with code 12 and three with code 900 give two warnings, 12
            // first.
            foreach (var group in codes.Where(c => !isRead(c)).GroupBy(c => c).OrderBy(g => g.Key))
                report.Warning(file, null, $"{group.Count()} row(s) with attribute_ID {group.Key}, which the app does not read.");
        }

        void CheckColours(string area, string[] codes, string[] colours)
        {
            const string tables = "(the app's colour tables)";
            // Colours belong to trails by position, so a short list leaves the last trails without
            // one. TrailStrip falls back to yellow in the same way.
            if (colours.Length < codes.Length)
                report.Error(tables, null, $"The {area} colour list has {colours.Length} colours for {codes.Length} trails; the others show yellow.");
            // Stops at the shorter list, which keeps both indexes in range; colours beyond the
            // last trail are not looked at.
            for (int i = 0; i < Math.Min(codes.Length, colours.Length); i++)
                if (!Color.TryParseHtml(colours[i], out _))
                    report.Error(tables, null, $"The {area} colour of trail {codes[i]} is not a colour; it shows yellow.");
        }
    }
}
