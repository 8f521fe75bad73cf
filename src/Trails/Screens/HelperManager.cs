using Engine;

namespace Trails.Screens;

/// <summary>
/// Keyboard aid for the menu: Q brings the menu's own buttons to the front and dims the area buttons, W
/// brings the area buttons to the front; pressed again, W brings the menu's buttons back, so the language,
/// credits and exit buttons are never out of reach. Keys typed into a text field (the search) are the field's.
/// </summary>
public sealed class HelperManager : Component
{
    public SceneObject? btnContainer;
    public SceneObject? buttonsPivot;
    public SceneObject? blackPanelArea;
    public SceneObject? blackPanelMenuButtons;

    bool areasInFront;

    protected override void OnStart() => areasInFront = blackPanelArea?.ActiveSelf ?? false;

    protected override void OnUpdate()
    {
        if (TextField.KeyboardTaken) return;
        if (Input.KeyDown(Key.Q) || (Input.KeyDown(Key.W) && areasInFront)) MenuButtonsToFront();
        else if (Input.KeyDown(Key.W)) AreaButtonsToFront();
    }

    void MenuButtonsToFront()
    {
        areasInFront = false;
        btnContainer?.SetAsLastSibling();
        buttonsPivot?.SetAsFirstSibling();
        blackPanelArea?.SetActive(false);
        blackPanelMenuButtons?.SetActive(true);
    }

    void AreaButtonsToFront()
    {
        areasInFront = true;
        btnContainer?.SetAsFirstSibling();
        buttonsPivot?.SetAsLastSibling();
        blackPanelArea?.SetActive(true);
        blackPanelMenuButtons?.SetActive(false);
    }
}
