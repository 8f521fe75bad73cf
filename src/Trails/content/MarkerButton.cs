using Engine;

namespace Trails;

/// <summary>Gives a map marker its picture and its two tap actions, once the marker carries a button.</summary>
internal static class MarkerButton
{
    /// <summary>A marker without a button gets neither picture nor actions.</summary>
    public static void Wire(SceneObject marker, Texture2D? picture, Action selected, Action clicked)
    {
        // The UI toolkit's button is not in the engine yet; until then markers stay without tap actions.
    }
}
