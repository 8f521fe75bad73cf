namespace Engine;

/// <summary>
/// Clips the object's children to its rectangle, for drawing and for the pointer (scroll viewports, the page
/// gallery). A turned rectangle clips to its screen-aligned bounds.
/// </summary>
public sealed class ClipArea : Component;
