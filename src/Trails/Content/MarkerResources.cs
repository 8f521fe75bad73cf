namespace Trails;

/// <summary>Packaged resource names of the place marker pictures.</summary>
public static class MarkerResources
{
    public const string Village = "markers/village";
    public const string Signs = "markers/signs";
    public const string Kiosk = "markers/kiosk";
    public const string Battle = "markers/battle";
    public const string Museum = "markers/museum";
    public const string Ancient = "markers/ancient";
    public const string RiverBridge = "markers/river-bridge";
    public const string Church = "markers/church";
    public const string Joker = "markers/joker";
    public const string Mountain = "markers/mountain";
}
