namespace Engine;

/// <summary>
/// Clips the object's children to its rectangle, for drawing and for the pointer (scroll viewports, the page
/// gallery). A turned rectangle clips to its screen-aligned bounds.
/// </summary>
public sealed class ClipArea : Component;

/// <summary>
/// On a scrolled list (a scroll view's content, whose rows each draw within their own rectangle): rows wholly
/// outside the clip in force are not drawn, so a list of a thousand rows costs the rows in view.
/// </summary>
public sealed class CullRowsOutsideClip : Component;
