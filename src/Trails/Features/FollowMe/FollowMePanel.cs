using System.Numerics;
using Engine;
using Trails.Content;
using Trails.Mapping;

namespace Trails.Features.FollowMe;

/// <summary>
/// The visitor against the map, once a position is known: a "centre on me" button, and a line that says how
/// far the open trail is and, on it, how much of it is left. A position outside the region gets a sentence
/// instead (the map cannot show a marker there).
/// </summary>
public sealed class FollowMePanel : Component
{
    public Button? centreButton;
    public TextLabel? label;
    /// <summary>What is shown and hidden with the line (its backing); the label's own object unless set.</summary>
    public SceneObject? box;

    MapController? controller;
    Vector2 lastPosition;
    GenericPath? lastTrail;
    string lastLang = "";
    List<IReadOnlyList<Vector2>> lines = new();

    /// <summary>What the line says now; empty while there is nothing to say.</summary>
    public string Sentence => label is { SceneObject.ActiveInHierarchy: true } l ? l.Text : "";

    SceneObject? Box => box ?? label?.SceneObject;

    protected override void OnCreate()
    {
        controller = FindAnyOfType<MapController>();
        centreButton?.AddTapHandler(CentreOnMe);
        centreButton?.SceneObject.SetActive(false);
        Box?.SetActive(false);
    }

    public void CentreOnMe()
    {
        if (controller?.map is not { } map || controller.gps is not { HasPosition: true } gps) return;
        map.SetPosition(gps.Position.X, gps.Position.Y);
    }

    protected override void OnUpdate()
    {
        var gps = controller?.gps;
        if (gps is not { HasPosition: true })
        {
            Show(null, false);
            return;
        }
        var position = gps.Position;
        var trail = StaticData.pathNow;
        if (position == lastPosition && trail == lastTrail && lastLang == StaticData.lang) return;
        lastPosition = position;
        lastLang = StaticData.lang;
        if (trail != lastTrail)
        {
            lastTrail = trail;
            lines = trail?.allLines.Select(l => (IReadOnlyList<Vector2>)l.Select(p => new Vector2(p.x, p.y)).ToList()).ToList() ?? new();
        }
        bool en = StaticData.lang == "en";
        if (!TrailProximity.InRegion(position))
        {
            Show(en ? "You are outside Merovikia, so the map cannot show where you are."
                    : "Βρίσκεστε έξω από τη Μεροβικία, γι' αυτό ο χάρτης δεν μπορεί να δείξει πού είστε.", false);
            return;
        }
        Show(trail == null ? null : Describe(TrailProximity.Of(position, lines), en), true);
    }

    static string? Describe(TrailProximity? proximity, bool en)
    {
        if (proximity is not { } p) return null;
        string lang = en ? "en" : "gr";
        if (p.LeftMetres is { } left)
            return en ? $"You are on the trail: {TrailProximity.FormatDistance(left, lang)} to its end."
                      : $"Είστε στο μονοπάτι: απομένουν {TrailProximity.FormatDistance(left, lang)} ως το τέλος του.";
        return en ? $"The trail is {TrailProximity.FormatDistance(p.DistanceMetres, lang)} from you."
                  : $"Το μονοπάτι απέχει {TrailProximity.FormatDistance(p.DistanceMetres, lang)} από εσάς.";
    }

    void Show(string? sentence, bool canCentre)
    {
        if (label != null)
        {
            if (sentence != null) label.Text = sentence;
            if (Box is { } b && b.ActiveSelf != (sentence != null)) b.SetActive(sentence != null);
        }
        if (centreButton != null && centreButton.SceneObject.ActiveSelf != canCentre) centreButton.SceneObject.SetActive(canCentre);
    }
}
