namespace Trails;

/// <summary>One POI: its category, area, Greek, English and common parts, and language getters.</summary>
public sealed partial class PoiInfoComplete
{
}
