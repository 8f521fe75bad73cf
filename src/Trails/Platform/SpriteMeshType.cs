namespace Veltrum;

/// <summary>
/// How a sprite's outline is meshed. The engine draws every sprite as its full rectangle, so both kinds draw
/// the same; the kind is kept so callers can say what they want.
/// </summary>
public enum SpriteMeshType { FullRect = 0, Tight = 1 }
