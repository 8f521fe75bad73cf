namespace Trails;

/// <summary>One trail with its code, id, colour, lines, attribute rows and POIs per category.</summary>
public sealed partial class GenericPath
{
}
