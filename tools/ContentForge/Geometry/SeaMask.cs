namespace ContentForge.Geometry;

/// <summary>
/// Answers "is this point at sea?" for a set of rings filled by the even-odd rule, the same rule the map
/// renderer uses, so that a trail the generator calls "on land" is drawn on land.
/// Edges are bucketed into latitude bands so that one query looks at a few hundred edges instead of
/// every edge of the coastline.
/// </summary>
public sealed class SeaMask
{
    private const double BandHeight = 0.01;

    private readonly double _minLat;
    private readonly List<Edge>[] _bands;

    public SeaMask(IEnumerable<IReadOnlyList<LonLat>> rings)
    {
        var edges = new List<Edge>();
        foreach (var ring in rings)
        {
            for (int i = 0; i + 1 < ring.Count; i++)
            {
                if (ring[i].Lat != ring[i + 1].Lat)
                    edges.Add(new Edge(ring[i], ring[i + 1]));
            }
            if (ring.Count > 1 && ring[^1] != ring[0] && ring[^1].Lat != ring[0].Lat)
                edges.Add(new Edge(ring[^1], ring[0]));
        }

        _minLat = edges.Count == 0 ? 0 : edges.Min(e => e.MinLat);
        double maxLat = edges.Count == 0 ? 0 : edges.Max(e => e.MaxLat);
        int bandCount = Math.Max(1, (int)Math.Ceiling((maxLat - _minLat) / BandHeight) + 1);
        _bands = new List<Edge>[bandCount];
        for (int i = 0; i < bandCount; i++)
            _bands[i] = [];
        foreach (var edge in edges)
        {
            for (int band = BandOf(edge.MinLat); band <= BandOf(edge.MaxLat); band++)
                _bands[band].Add(edge);
        }
    }

    public bool IsSea(LonLat p)
    {
        int band = BandOf(p.Lat);
        if (band < 0 || band >= _bands.Length)
            return false;
        bool inside = false;
        foreach (var edge in _bands[band])
        {
            // Half-open in latitude so that a ray through a shared corner counts it once.
            if ((edge.A.Lat > p.Lat) != (edge.B.Lat > p.Lat))
            {
                double lonAtLat = edge.A.Lon + (p.Lat - edge.A.Lat) * (edge.B.Lon - edge.A.Lon) / (edge.B.Lat - edge.A.Lat);
                if (lonAtLat > p.Lon)
                    inside = !inside;
            }
        }
        return inside;
    }

    public bool IsLand(LonLat p) => !IsSea(p);

    /// <summary>True when the point and a ring of points around it at the given distance (degrees) are all land.</summary>
    public bool IsLandWithMargin(LonLat p, double margin)
    {
        if (IsSea(p))
            return false;
        for (int k = 0; k < 8; k++)
        {
            double angle = k * Math.PI / 4;
            if (IsSea(new LonLat(p.Lon + margin * Math.Cos(angle), p.Lat + margin * Math.Sin(angle))))
                return false;
        }
        return true;
    }

    private int BandOf(double lat) => (int)Math.Floor((lat - _minLat) / BandHeight);

    private readonly record struct Edge(LonLat A, LonLat B)
    {
        public double MinLat => Math.Min(A.Lat, B.Lat);
        public double MaxLat => Math.Max(A.Lat, B.Lat);
    }
}
