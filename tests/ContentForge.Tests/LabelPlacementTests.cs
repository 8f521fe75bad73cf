using System.Numerics;
using System.Text.Json;
using Trails.Content;
using static Trails.Screens.LabelPlacement;

namespace ContentForge.Tests;

/// <summary>The area maps' code labels: beside their own lines, over no line, no other label and nothing the screen covers.</summary>
public sealed class LabelPlacementTests
{
    static readonly Box Picture = new(0, 0, 1000, 800);
    static readonly Vector2 Pill = new(120, 40);
    const float Clearance = 8;

    static IReadOnlyList<Vector2> Line(params float[] xy) =>
        Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToList();

    static Label Trail(string code, params IReadOnlyList<Vector2>[] lines) => new(code, lines, Pill);

    public static TheoryData<string, Label[], Box[]> Cases => new()
    {
        // A loop smaller than its label: the label used to sit on it and hide it.
        { "a tiny loop", [Trail("A", Line(500, 400, 520, 400, 520, 420, 500, 420, 500, 400))], [] },
        // Two trails that meet end to end, their middles a label's width apart.
        { "touching trails", [Trail("MN09", Line(400, 300, 450, 400, 480, 500)), Trail("MN09A", Line(480, 500, 560, 480))], [] },
        // A trail against the picture's right edge keeps its label inside the picture.
        { "at the edge", [Trail("E", Line(990, 300, 990, 500))], [] },
        // Room above the line is covered by the screen (a search box): the label goes elsewhere.
        { "under a box", [Trail("S", Line(300, 700, 600, 700))], [new Box(200, 560, 700, 695)] },
        // Five short trails in a cluster share the room between them.
        { "a cluster", [Trail("P1", Line(400, 400, 420, 410)), Trail("P2", Line(450, 420, 470, 430)), Trail("P3", Line(430, 460, 450, 470)),
                        Trail("P4", Line(380, 440, 400, 450)), Trail("P5", Line(470, 380, 490, 390))], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Labels_stand_beside_their_lines_and_clear_of_every_line_label_and_covered_part(string what, Label[] labels, Box[] keepOut)
    {
        var placed = Place(labels, Picture, keepOut, Clearance);
        AssertClear(what, placed, labels.SelectMany(l => l.Lines).ToList(), Picture, keepOut);
        for (int i = 0; i < labels.Length; i++)
        {
            // Beside its own line: within a few label heights of it.
            float nearest = labels[i].Lines.SelectMany(l => l).Min(p => Vector2.Distance(p, placed[i].Box.Centre));
            Assert.True(nearest < Pill.X / 2 + 4 * Pill.Y, $"{what}: {labels[i].Code} stands {nearest:0} px from its line");
        }
    }

    [Fact]
    public void The_shipped_area_maps_have_room_for_every_code_clear_of_the_lines_and_of_each_other()
    {
        // As the program places them over a map picture 900 units wide, from the shipped lines and corners.
        foreach (var (area, codes) in new[] { ("west", StaticDataUI.jsonNamesWestPaths), ("mountain", StaticDataUI.jsonNamesMountainPaths), ("sea", StaticDataUI.jsonNamesSeaPaths) })
        {
            using var corners = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoFiles.ResourcesFolder, "screens", $"map-{area}-box.json")));
            double V(string key) => corners.RootElement.GetProperty(key).GetDouble();
            var (minLon, minLat, maxLon, maxLat) = (V("minLon"), V("minLat"), V("maxLon"), V("maxLat"));
            const float width = 900, height = 800, size = 17;
            var labels = codes.Select(code =>
            {
                using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoFiles.DataFolder, code + ".json")));
                var lines = file.RootElement.EnumerateArray().SelectMany(e => e.EnumerateObject())
                    .Where(p => p.Name.StartsWith("points", StringComparison.Ordinal) && p.Value.ValueKind == JsonValueKind.Array)
                    .Select(p => (IReadOnlyList<Vector2>)p.Value.EnumerateArray().Select(pt => new Vector2(
                        (float)((Number(pt, "X") - minLon) / (maxLon - minLon) * width),
                        (float)((maxLat - Number(pt, "Y")) / (maxLat - minLat) * height))).ToList())
                    .ToList();
                return new Label(code, lines, new Vector2(code.Length * size * 0.68f + size * 0.9f, size * 1.45f));
            }).ToList();
            var room = AreaMapRoom(width, height);
            AssertClear(area, Place(labels, room.Bounds, room.KeepOut, clearance: 6.75f), labels.SelectMany(l => l.Lines).ToList(), room.Bounds, room.KeepOut);
        }
    }

    [Fact]
    public void On_a_crowded_map_a_label_said_to_be_free_is_clear_of_every_line_and_the_others_count_what_they_cover()
    {
        // Eighty winding trails, more than the room holds, and long straight ones that run far beyond the
        // picture's edges: a label is tested only against the lines filed where it stands, and must miss none.
        var random = new Random(7);
        var labels = Enumerable.Range(0, 80).Select(i =>
        {
            var at = new Vector2(random.NextSingle() * 1000, random.NextSingle() * 800);
            var points = Enumerable.Range(0, 12).Select(_ => at += new Vector2(random.NextSingle() * 40 - 20, random.NextSingle() * 40 - 20)).ToList();
            return Trail($"T{i}", points);
        }).Concat([Trail("Across", Line(-3000, 390, 4000, 410)), Trail("Down", Line(505, -2000, 495, 2500)), Trail("Dot", Line(250, 250))]).ToArray();
        var segments = labels.SelectMany(l => l.Lines).SelectMany(l => l.Count == 1 ? [(l[0], l[0])] : l.Zip(l.Skip(1))).ToList();

        var placed = Place(labels, Picture, [], Clearance);

        Assert.Contains(placed, p => p.Conflicts == 0);
        Assert.Contains(placed, p => p.Conflicts > 0);
        foreach (var p in placed.Where(p => p.Conflicts < int.MaxValue))
        {
            int crossed = segments.Count(s => Crosses(p.Box.Grown(Clearance), s.Item1, s.Item2));
            // A free label covers no line; another counts at least every line it covers (and the labels it lies on).
            Assert.True(p.Conflicts == 0 ? crossed == 0 : crossed <= p.Conflicts, $"{p.Code}: {crossed} lines under it, {p.Conflicts} counted");
            if (p.Conflicts == 0) Assert.DoesNotContain(placed, o => o != p && o.Conflicts == 0 && o.Box.Overlaps(p.Box));
        }
    }

    static double Number(JsonElement point, string key) =>
        double.Parse(point.GetProperty(key).GetString()!.Replace(',', '.'), System.Globalization.CultureInfo.InvariantCulture);

    static void AssertClear(string what, IReadOnlyList<Placed> placed, IReadOnlyList<IReadOnlyList<Vector2>> lines, Box bounds, IReadOnlyList<Box> keepOut)
    {
        foreach (var p in placed)
        {
            Assert.True(p.Conflicts == 0, $"{what}: {p.Code} found no free place");
            Assert.True(p.Box.Inside(bounds), $"{what}: {p.Code} leaves the picture");
            Assert.DoesNotContain(keepOut, k => k.Overlaps(p.Box));
            foreach (var line in lines)
                for (int i = 1; i < line.Count; i++)
                    Assert.False(Crosses(p.Box, line[i - 1], line[i]), $"{what}: {p.Code} covers a line at {line[i]}");
            Assert.DoesNotContain(placed, o => o != p && o.Box.Overlaps(p.Box));
        }
    }

    [Theory]
    [InlineData(0, 0, 100, 100, true)]     // through the box
    [InlineData(20, 20, 30, 30, true)]     // wholly inside
    [InlineData(0, 60, 100, 60, false)]    // passes below
    [InlineData(45, 0, 45, 100, false)]    // passes to the right
    [InlineData(0, 25, 25, 0, true)]       // cuts a corner
    [InlineData(0, 15, 15, 0, false)]      // passes outside the corner
    public void A_segment_crosses_a_box_where_it_touches_it(float ax, float ay, float bx, float by, bool crosses) =>
        Assert.Equal(crosses, Crosses(new Box(10, 10, 40, 40), new Vector2(ax, ay), new Vector2(bx, by)));
}
