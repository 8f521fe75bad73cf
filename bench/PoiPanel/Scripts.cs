namespace Bench.PoiPanel;

/// <summary>The scripts the measured runs play: after the trail opens, nearly all of the run is the part measured.</summary>
internal static class Scripts
{
    const string OpenTrail = """
        waitfor Canvas/Intro inactive 60s
        click Canvas/Menu/background/buttons_pivot/btnMountain
        waitfor "Canvas/Areas/SidePanel/Container/MountainContainer/Trail MN03" active
        click "Canvas/Areas/SidePanel/Container/MountainContainer/Trail MN03"
        waitfor "Canvas/MapObjects/Map/UI markers/UI marker Merovikos Summit" active
        wait 2s
        """;

    const string Marker = "\"Canvas/MapObjects/Map/UI markers/UI marker Merovikos Summit\"";
    const string Panel = "Canvas/PoiPanelFrame/PoiPanel";

    /// <summary>Twelve rounds of: slide in, out to full width, back, and out.</summary>
    public static string Sliding => OpenTrail + "\n" + string.Concat(Enumerable.Repeat($"""

        click {Marker}
        waitfor {Panel}/ArrowButton active
        wait 1s
        click {Panel}/ArrowButton
        wait 1s
        click {Panel}/ArrowButton
        wait 1s
        click {Panel}/Scroll/Header/btnClose
        wait 1s
        """, 12));

    /// <summary>The trail's narration playing for twenty seconds, the panel open beside the map.</summary>
    public static string Narration => OpenTrail + $"""

        click Canvas/PathInfo/ButtonsContainer/mapPois
        wait 1s
        click "Canvas/PathInfo/POI/Content/ExtraInfo/Buttons/Narrations 1"
        waitfor {Panel}/Scroll/Content/Audio active
        wait 1s
        click {Panel}/Scroll/Content/Audio/Buttons/btnPlay
        wait 20s
        """;
}
