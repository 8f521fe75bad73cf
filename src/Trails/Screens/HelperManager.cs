using Engine;

namespace Trails;

/// <summary>
/// Keyboard aid for the menu: Q brings the menu's own buttons to the front and dims the area buttons, W
/// brings the area buttons back to the front.
/// </summary>
public sealed class HelperManager : Component
{
    public SceneObject? btnContainer;
    public SceneObject? buttonsPivot;
    public SceneObject? blackPanelArea;
    public SceneObject? blackPanelMenuButtons;

    protected override void OnUpdate()
    {
        if (Input.KeyDown(Key.Q))
        {
            btnContainer?.SetAsLastSibling();
            buttonsPivot?.SetAsFirstSibling();
            blackPanelArea?.SetActive(false);
            blackPanelMenuButtons?.SetActive(true);
        }
        else if (Input.KeyDown(Key.W))
        {
            btnContainer?.SetAsFirstSibling();
            buttonsPivot?.SetAsLastSibling();
            blackPanelArea?.SetActive(true);
            blackPanelMenuButtons?.SetActive(false);
        }
    }
}
