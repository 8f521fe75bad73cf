/*
 * Turns the trail catalogue and the text tables into one ContentSet, run from Build. Trails go
 * first: routing gives the lines, their length feeds the facts, the facts give heights to the
 * places, and the places' photos feed the gallery. The other categories follow, and the place
 * narrations, queued while places were made, close the run. The methods share one exhibit registry
 * and one row builder per category, both of which number things in call order, so the order of
 * steps decides the ids. Random choices come from streams derived from the seed and a purpose
 * string.
 */
using System.Globalization;
using ContentForge.Geometry;
using ContentForge.Routing;
using ContentForge.Texts;
using ContentForge.Writers;

namespace ContentForge.Content;

/// <summary>
/// Puts the content together: routes every trail, places its POIs, hands out exhibits for photos and
/// recordings, and fills every content file's rows. Only the seed and the sea decide the result.
/// </summary>
public sealed class ContentBuilder
{
    private readonly int _seed;
    private readonly SeaMask _sea;
    /// <summary>
    /// Shared by places, galleries, narrations, species and persons. Ids follow call order, photos
    /// from 10001 and recordings from 20001, so moving an Add call renumbers the exhibits after it.
    /// </summary>
    private readonly ExhibitRegistry _exhibits = new();
    /// <summary>
    /// Each builder keeps its own POI and row counters for the whole run. Place ids therefore run
    /// on from trail to trail, starting at 1001, and do not restart.
    /// </summary>
    private readonly Dictionary<PoiCategory, PoiFileBuilder> _poi = PoiCategory.All.ToDictionary(c => c, c => new PoiFileBuilder(c));

    public ContentBuilder(int seed, SeaMask sea)
    {
        _seed = seed;
        _sea = sea;
    }

    /// <summary>
    /// Call once per instance: the registry, the row builders and the narration queue are fields
    /// that are not reset, so a second call would go on numbering and append to the same rows.
    /// </summary>
    public ContentSet Build()
    {
        var set = new ContentSet { Exhibits = _exhibits };
        var router = new TrailRouter(_sea, _seed);
        var trailRows = new List<JsonRow>();
        foreach (var trail in TrailCatalog.Trails)
        {
            var lines = router.Route(trail);
            set.Lines[trail.Code] = lines;
            set.Files[trail.Code] = TrailLineFile.Rows(trail, lines, Seeds.For(_seed, "line text " + trail.Code));

            var text = TrailTexts.Of(trail.Code);
            // Rounds the summed length to whole tens of metres: 12344 becomes 1234.4, then 1234,
            // then 12340. The trail's reported length and its surface shares are built on this
            // rounded figure.
            int metres = (int)Math.Round(lines.Sum(LonLat.LineMetres) / 10) * 10;
            var facts = TrailAttributes.MakeFacts(trail, text, metres, Seeds.For(_seed, "facts " + trail.Code));
            // Must come before the gallery, which reuses these photo ids, and after the facts,
            // whose altitude range sets the places' heights.
            var placePhotos = AddPlaces(trail, lines, facts);
            var gallery = Gallery(trail, text, placePhotos);
            trailRows.AddRange(TrailAttributes.Rows(trail, text, facts, gallery));
        }
        set.Files["jsonPaths/PathInfo"] = trailRows;

        // Narrations, species and persons take ids from the same registry, so swapping these calls
        // would change which exhibit id belongs to which item.
        AddNarrations();
        AddSpecies(PoiCategory.Fauna, PoiTexts.Fauna, PhotoSubject.Fauna);
        AddSpecies(PoiCategory.Flora, PoiTexts.Flora, PhotoSubject.Flora);
        AddPersons();
        // Myths and events have the same shape but store their texts under different attribute
        // codes, so the codes are passed in.
        AddStories(PoiCategory.Myths, PoiTexts.Myths, grFull: 738, enTitle: 841, enFull: 840);
        AddStories(PoiCategory.Events, PoiTexts.Events, grFull: 819, enTitle: 842, enFull: 840);
        // Last, so that every id and row made before keeps its number.
        AddPlaceNarrations();

        foreach (var builder in _poi.Values)
        {
            set.Files[builder.Category.LinkFile] = builder.Links;
            set.Files[builder.Category.InfoFile] = builder.Attributes;
        }
        set.Files["DigitalExhibits"] = _exhibits.Rows;
        return set;
    }

    /// <summary>Adds the trail's places next to its line; returns their photo exhibit ids for the gallery.</summary>
    private List<int> AddPlaces(TrailPlan trail, List<List<LonLat>> lines, TrailAttributes.Facts facts)
    {
        // Keyed by trail code, so drawing more or less for one trail leaves the random choices of
        // the others alone. Within the trail, the order of draws matters.
        var random = Seeds.For(_seed, "places " + trail.Code);
        var places = PlaceTexts.All.Where(p => p.Trail == trail.Code).ToList();
        var files = _poi[PoiCategory.Places];
        var photos = new List<int>();
        // Places are set beside the trail's first line; further lines carry none. The router must
        // return at least one line.
        var main = lines[0];
        for (int k = 0; k < places.Count; k++)
        {
            var place = places[k];
            int id = files.NewPoi();
            // Queued, not recorded here, because a recording made now would take audio ids ahead
            // of the narrations and species.
            if (place.Narrated) _narratedPlaces.Add((id, place));
            files.Link(id, trail.Id);
            files.Text(id, 1, "Τίτλος", place.Title.Gr, "gr");
            foreach (var name in place.AlternativeNames ?? [])
                files.Text(id, 132, "Άλλη ονομασία", name.Gr, "gr");
            files.Text(id, 3, "Σύντομη περιγραφή", place.Short.Gr, "gr");
            files.Text(id, 738, "Περιγραφή", place.Full.Gr, "gr");
            files.Text(id, 27, "Title", place.Title.En, "en");
            foreach (var name in place.AlternativeNames ?? [])
                files.Text(id, 849, "Other name", name.En, "en");
            files.Text(id, 837, "Short description", place.Short.En, "en");
            files.Text(id, 4, "Description", place.Full.En, "en");

            // Gives each place its own slice of the line, in text order, with some jitter. With 4
            // places, k = 1 lands between 1.2 / 4 = 0.30 and 1.8 / 4 = 0.45. The jitter stays
            // under half a slice, so slices do not overlap and the share stays between 0 and 1.
            double along = (k + 0.5 + random.Between(-0.3, 0.3)) / places.Count;
            var spot = NearLine(main, along, random);
            // One draw serves both coordinates, so a position's two numbers are written in the
            // same style.
            bool comma = random.Next(3) == 0;
            files.Position(id, CoordinateText.Format(spot.Lon, 6, comma), CoordinateText.Format(spot.Lat, 6, comma));

            // The altitude row agrees with the place: the height its text states, the trail's top for a peak,
            // else a height within the trail's range.
            int height = (int)Math.Round(facts.LowestAltitude + (facts.HighestAltitude - facts.LowestAltitude) * random.NextDouble());
            // The short English text is searched before the full one. The random height is drawn
            // even when it is replaced here, so the icon and photo draws that follow do not shift.
            height = Trails.Checker.StatedHeight.In(place.Short.En) ?? Trails.Checker.StatedHeight.In(place.Full.En)
                ?? (place.Kind == PlaceKind.Peak ? facts.HighestAltitude : height);
            files.Text(id, 786, "Υψόμετρο", height.ToString(CultureInfo.InvariantCulture), "");
            var icons = MarkerIcons.Of(place.Kind);
            // About one place in four files its icon under code 784 instead of 746. The picture is
            // picked from the ids that fit the place's kind.
            files.Icon(id, random.Next(4) == 0 ? 784 : 746, "Εικονίδιο", MarkerIcons.Word(place.Kind).Gr, random.Pick(icons));

            for (int n = 1; n <= place.Photos; n++)
            {
                // Mixes in some upper-case extensions by id, without a draw: place 1007, photo 1
                // gives 1008, which divides by 9, so the file is place_1007_1.JPG.
                string extension = (id + n) % 9 == 0 ? ".JPG" : ".jpg";
                var job = new PhotoJob($"place_{id}_{n}{extension}", trail.Area, PhotoSubjects.Of(place.Kind), $"place {id} {n}");
                int photo = _exhibits.AddPhoto(job, Plain(place.Title), Captions.ForPlace(place.Kind, id, n), Captions.Source(random));
                // The row's value is the exhibit id written as text; that is the link from the POI
                // to its photo. The row's own exhibit_ID column stays 0.
                files.Text(id, 739, "Φωτογραφία", photo.ToString(CultureInfo.InvariantCulture), "");
                photos.Add(photo);
            }
        }
        return photos;
    }

    /// <summary>Places whose panel plays a spoken narration of their own: their title and full text, read in each language.</summary>
    private readonly List<(int Id, PlaceText Place)> _narratedPlaces = [];

    /// <summary>
    /// Reads the queue filled by AddPlaces, so it has to run after the trail loop. Its rows land at
    /// the end of the places' attribute file, apart from the other rows of the same POI.
    /// </summary>
    private void AddPlaceNarrations()
    {
        var files = _poi[PoiCategory.Places];
        foreach (var (id, place) in _narratedPlaces)
        {
            // Has a stream of its own per place, and one source credit is shared by the Greek and
            // English recordings.
            var source = Captions.Source(Seeds.For(_seed, "place narration " + id));
            int gr = Recording("place", id, "gr", place.Title, Captions.ForRecording("el"), source,
                [("el", Decode(place.Title.Gr + ". " + place.Full.Gr))]);
            int en = Recording("place", id, "en", place.Title, Captions.ForRecording("en"), source,
                [("en", Decode(place.Title.En + ". " + place.Full.En))]);
            files.Text(id, 777, "Ηχητικό αρχείο", gr.ToString(CultureInfo.InvariantCulture), "gr");
            files.Text(id, 895, "Audio file", en.ToString(CultureInfo.InvariantCulture), "en");
        }
    }

    /// <summary>A point a few tens of metres beside the line at a share of its length, kept on land.</summary>
    private LonLat NearLine(List<LonLat> line, double along, Random random)
    {
        // The share selects a point by its index, rounded down: 0.4 on a line of 11 points gives
        // point 4. The clamp keeps the index inside the line, which needs at least one point.
        int index = Math.Clamp((int)(along * (line.Count - 1)), 0, line.Count - 1);
        var onLine = line[index];
        var next = line[Math.Min(index + 1, line.Count - 1)];
        var before = line[Math.Max(index - 1, 0)];
        // The direction is taken from the neighbours on both sides; at either end the point itself
        // stands in for the missing one. If the neighbours coincide, as on a one-point line, there
        // is no direction to step away from and the point itself is returned.
        double dx = next.Lon - before.Lon, dy = next.Lat - before.Lat;
        double norm = Math.Sqrt(dx * dx + dy * dy);
        if (norm == 0)
            return onLine;
        // The step is at right angles to the line, measured in degrees, with the sign choosing the
        // side. On a line running due east, 0.0003 moves the point north by 0.0003 degrees of
        // latitude, about 33 m.
        double offset = random.Between(-0.0006, 0.0006);
        var beside = new LonLat(onLine.Lon - dy / norm * offset, onLine.Lat + dx / norm * offset);
        // A point that fails the land test with half the router's coast margin is dropped for the
        // point on the line.
        return _sea.IsLandWithMargin(beside, TrailRouter.CoastMargin / 2) ? beside : onLine;
    }

    /// <summary>The trail's gallery: up to two of its place photos, then photos of its own.</summary>
    private List<int> Gallery(TrailPlan trail, TrailText text, List<int> placePhotos)
    {
        var random = Seeds.For(_seed, "gallery " + trail.Code);
        // Takes 0, 1 or 2 place photos, or fewer if the trail has fewer. They keep their exhibit
        // ids, so one exhibit serves both the place and the gallery.
        var gallery = placePhotos.Take(random.Next(0, 3)).ToList();
        // Tops the gallery up to at least 3 photos. With no place photos it adds 3 to 5 of its
        // own, with two it adds 2 to 5, so the total runs from 3 to 7, under the loop's cap of 8.
        int own = Math.Max(3 - gallery.Count, random.Next(2, 6));
        for (int n = 1; n <= own && gallery.Count < 8; n++)
        {
            var job = new PhotoJob($"{trail.Code}_{n:00}.jpg", trail.Area, PhotoSubject.Landscape, $"gallery {trail.Code} {n}");
            gallery.Add(_exhibits.AddPhoto(job, text.Name, Captions.ForGallery(trail.Area, random), Captions.Source(random)));
        }
        return gallery;
    }

    private void AddNarrations()
    {
        var files = _poi[PoiCategory.Narrations];
        // One stream runs through the narrations and is drawn from only for those with a photo.
        // Giving one a photo changes the drawn captions and sources of the later ones.
        var random = Seeds.For(_seed, "narrations");
        foreach (var narration in PoiTexts.Narrations)
        {
            int id = files.NewPoi();
            var area = AreaOf(narration.Trails);
            LinkAll(files, id, narration.Trails);
            // The title is spoken before the transcription, both decoded, while the text rows
            // below keep the encoded form. The voice is called "el" although the rows and file
            // names say "gr".
            int grAudio = Recording("narration", id, "gr", narration.Title, Captions.ForRecording("el"), narration.Source,
                [("el", Decode(narration.Title.Gr + ". " + narration.Transcription.Gr))]);
            int enAudio = Recording("narration", id, "en", narration.Title, Captions.ForRecording("en"), narration.Source,
                [("en", Decode(narration.Title.En + ". " + narration.Transcription.En))]);
            files.Text(id, 1, "Τίτλος", narration.Title.Gr, "gr");
            files.Text(id, 3, "Περιγραφή", narration.Description.Gr, "gr");
            files.Text(id, 784, "Αφηγητής", narration.Person.Gr, "gr");
            files.Text(id, 747, "Απομαγνητοφώνηση", narration.Transcription.Gr, "gr");
            files.Text(id, 778, "Πηγή", narration.Source.Gr, "gr");
            files.Text(id, 777, "Ηχητικό αρχείο", grAudio.ToString(CultureInfo.InvariantCulture), "gr");
            files.Text(id, 835, "Title", narration.Title.En, "en");
            files.Text(id, 837, "Description", narration.Description.En, "en");
            files.Text(id, 836, "Narrator", narration.Person.En, "en");
            files.Text(id, 838, "Transcription", narration.Transcription.En, "en");
            files.Text(id, 885, "Source", narration.Source.En, "en");
            files.Text(id, 895, "Audio file", enAudio.ToString(CultureInfo.InvariantCulture), "en");
            if (narration.Photo)
            {
                var job = new PhotoJob($"narration_{id}.jpg", area, PhotoSubject.Village, $"narration {id}");
                int photo = _exhibits.AddPhoto(job, narration.Title, Captions.ForNarration(random), Captions.Source(random));
                files.Text(id, 854, "Φωτογραφία", photo.ToString(CultureInfo.InvariantCulture), "");
            }
        }
    }

    private void AddSpecies(PoiCategory category, IReadOnlyList<SpeciesText> species, PhotoSubject subject)
    {
        var files = _poi[category];
        var random = Seeds.For(_seed, category.Name);
        foreach (var item in species)
        {
            int id = files.NewPoi();
            LinkAll(files, id, item.Trails);
            files.Text(id, 1, "Τίτλος", item.Title.Gr, "gr");
            files.Text(id, 3, "Περιγραφή", item.Description.Gr, "gr");
            // The note's label comes from the item, so rows under the same code can carry
            // different labels.
            files.Text(id, 744, item.NoteLabel.Gr, item.Note.Gr, "gr");
            files.Text(id, 844, "Title", item.Title.En, "en");
            files.Text(id, 837, "Description", item.Description.En, "en");
            files.Text(id, 845, item.NoteLabel.En, item.Note.En, "en");
            string extension = id % 4 == 0 ? ".JPG" : ".jpg";
            var job = new PhotoJob($"{category.Name}_{id}{extension}", AreaOf(item.Trails), subject, $"{category.Name} {id}");
            string photo = _exhibits.AddPhoto(job, item.Title, Captions.ForSpecies(subject, random), Captions.Source(random)).ToString(CultureInfo.InvariantCulture);
            files.Text(id, 739, "Φωτογραφία", photo, "");
            // Exports repeat a photo row now and then; the app keeps a repeated fauna photo once (a repeated
            // flora photo would show twice, so only fauna rows are repeated).
            if (category == PoiCategory.Fauna && id % 5 == 0)
                files.Text(id, 739, "Φωτογραφία", photo, "");
            if (item.Recording)
            {
                // One file holds both languages, Greek part first, so it gets a single row with no
                // language instead of one row per language.
                int audio = Recording(category.Name, id, "gr_en", item.Title, new Bi("Περιγραφή στα ελληνικά και στα αγγλικά", "Description in Greek and English"),
                    new Bi("Ηχογράφηση: Αρχείο Περιφέρειας Μεροβικίας", "Recording: Merovikia Regional Archive"),
                    [("el", Decode(item.Title.Gr + ". " + item.Description.Gr)), ("en", Decode(item.Title.En + ". " + item.Description.En))]);
                files.Text(id, 899, "Ήχος", audio.ToString(CultureInfo.InvariantCulture), "");
            }
        }
    }

    private void AddPersons()
    {
        var files = _poi[PoiCategory.Persons];
        var random = Seeds.For(_seed, "persons");
        foreach (var person in PoiTexts.Persons)
        {
            int id = files.NewPoi();
            LinkAll(files, id, person.Trails);
            files.Text(id, 1, "Τίτλος", person.Title.Gr, "gr");
            // The first paragraph has a code of its own and the rest share one: three paragraphs
            // give 18, 815, 815 here and 846, 847, 847 in English. Rows under a shared code are
            // told apart by label and order.
            for (int i = 0; i < person.Paragraphs.Length; i++)
                files.Text(id, i == 0 ? 18 : 815, person.Paragraphs[i].Label.Gr, person.Paragraphs[i].Text.Gr, "gr");
            files.Text(id, 813, "Βιογραφία", person.Full.Gr, "gr");
            files.Text(id, 844, "Title", person.Title.En, "en");
            for (int i = 0; i < person.Paragraphs.Length; i++)
                files.Text(id, i == 0 ? 846 : 847, person.Paragraphs[i].Label.En, person.Paragraphs[i].Text.En, "en");
            files.Text(id, 848, "Biography", person.Full.En, "en");
            var job = new PhotoJob($"person_{id}.jpg", AreaOf(person.Trails), PhotoSubject.Person, $"person {id}");
            int photo = _exhibits.AddPhoto(job, person.Title, Captions.ForPerson(random), Captions.Source(random));
            files.Text(id, 739, "Φωτογραφία", photo.ToString(CultureInfo.InvariantCulture), "");
        }
    }

    /// <summary>
    /// Stories bring no photo or recording and draw nothing at random, so adding one leaves exhibit
    /// ids unchanged.
    /// </summary>
    private void AddStories(PoiCategory category, IReadOnlyList<StoryText> stories, int grFull, int enTitle, int enFull)
    {
        var files = _poi[category];
        foreach (var story in stories)
        {
            int id = files.NewPoi();
            LinkAll(files, id, story.Trails);
            files.Text(id, 1, "Τίτλος", story.Title.Gr, "gr");
            files.Text(id, grFull, "Κείμενο", story.Full.Gr, "gr");
            files.Text(id, enTitle, "Title", story.Title.En, "en");
            files.Text(id, enFull, "Text", story.Full.En, "en");
        }
    }

    /// <summary>
    /// Registers one spoken recording. Most exhibits name it ".mp3" although it ships as ".ogg", as the
    /// app expects of older exports; every third names the ".ogg" itself.
    /// </summary>
    private int Recording(string prefix, int poi, string tag, Bi title, Bi label, Bi source, IReadOnlyList<(string Voice, string Text)> parts)
    {
        string stem = $"{prefix}_{poi}_{tag}";
        var job = new AudioJob(stem + ".ogg", parts);
        // Depends on the POI id and the tag's length, not on a draw. Narration 2002 with "gr"
        // gives 2004, which divides by 3, so it names the .ogg; 2001 gives 2003 and names the
        // .mp3. "gr" and "en" are equally long, so both languages of a POI get the same extension.
        string named = (poi + tag.Length) % 3 == 0 ? stem + ".ogg" : stem + ".mp3";
        return _exhibits.AddRecording(job, named, title, label, source);
    }

    /// <summary>
    /// A text as a person reads it: exhibit captions and spoken texts are shown or said as they are, so the
    /// encoded quotation marks and line breaks of POI texts are decoded for them.
    /// </summary>
    private static Bi Plain(Bi text) => new(Decode(text.Gr), Decode(text.En));

    /// <summary>
    /// Replaces the two characters backslash and n, not a real line break, with a space, and the
    /// quote entity with a plain quotation mark. Other encoded characters pass through as they are.
    /// </summary>
    private static string Decode(string text) => text.Replace("&quot;", "\"").Replace("\\n", " ");

    /// <summary>
    /// Writes one link row per code. Single throws if a code is missing from the catalogue or
    /// listed there twice; an empty list leaves the POI without links.
    /// </summary>
    private static void LinkAll(PoiFileBuilder files, int poi, IEnumerable<string> trailCodes)
    {
        foreach (var code in trailCodes)
            files.Link(poi, TrailCatalog.Trails.Single(t => t.Code == code).Id);
    }

    /// <summary>
    /// The first trail decides the area of a POI's photo, even when its trails lie in several
    /// areas. Without trails it falls back to Mountain.
    /// </summary>
    private static Area AreaOf(IReadOnlyList<string> trailCodes) =>
        trailCodes.Count == 0 ? Area.Mountain : TrailCatalog.Trails.Single(t => t.Code == trailCodes[0]).Area;
}
