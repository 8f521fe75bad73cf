namespace Pandrel;

/// <summary>A place marker read from an XML document. The lower-case fields are kept for documents that name them.</summary>
public sealed class cMarkers
{
    public string id = "", name = "", address = "", mapInfo = "", tel = "", mail = "";
    public float lat, lon;

    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public string Address { get; set; } = "";
    public string Tel { get; set; } = "";
    public string Mail { get; set; } = "";
    public string City { get; set; } = "";
    public float Lat { get; set; }
    public float Lon { get; set; }
    public string CUNO { get; set; } = "";
}
