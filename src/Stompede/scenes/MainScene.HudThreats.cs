using System.Numerics;
using Stompede.Art.Sound;
using Stompede.Audio;
using Stompede.Hud;
using Stompede.Platform;

namespace Stompede.Scenes;

// The run's threats made visible, and its call-outs. The top of the screen is a band of fixed
// places, so nothing covers anything at any shape of window (reference units, the height always 1080):
//   top left:   the pause button (28 to 138 across), then the lead gauge and the legs' health bar
//               (156 to 496 across, 24 to 142 down);
//   top centre: the score plate (±200 across, 24 to 152 down), the combo multiplier in its own dark
//               pill under it (±95 across, 160 to 236 down), a combo's call-out below that;
//   top right:  the achievement badges, slid in below the band's height of the score (180 to 320 down);
//   below 250:  the danger markers, which never rise into the band.
// At 4:3 (1440 across) the gauge ends 24 short of the score plate; at 21:9 all of it spreads apart.
public static partial class MainScene
{
    /// <summary>The danger markers keep below this many reference units from the top of the screen.</summary>
    const float HudBandHeight = 250f;

    static readonly Vector2 GaugePlateAt = new(156, -24), GaugePlateSize = new(340, 118);
    static readonly Colour GaugePlateColour = new(0.05f, 0.1f, 0.08f, 0.55f);
    static readonly Colour GaugeTrackColour = new(0f, 0f, 0f, 0.45f);

    static SceneObject[] AuthorHudThreats(MainSceneParts parts)
    {
        SceneObject hud = parts.hudCanvas;
        PlaySound flatSounds = parts.game.CreateObject("HudSounds").Add<PlaySound>();

        SceneObject plate = hud.CreateChild("ThreatGauges");
        UiRect plateRect = plate.Add<UiRect>().AnchorAt(new Vector2(0f, 1f));
        plateRect.Pivot = new Vector2(0f, 1f);
        plateRect.AnchoredPosition = GaugePlateAt;
        plateRect.Size = GaugePlateSize;
        plate.AddRoundedImage(GaugePlateColour, 26f);

        UiImage leadFill = GaugeRow(plate, "Lead", "LEAD", -14);
        UiImage healthFill = GaugeRow(plate, "Legs", "LEGS", -64);

        LeadGaugeScript gauge = plate.Add<LeadGaugeScript>();
        gauge.fill = leadFill;
        gauge.pulseTarget = plate;
        gauge.warningShare = LeadWarningShare;
        gauge.furthestLead = FurthestLead;
        gauge.beep = flatSounds;
        plate.Add<HealthBarScript>().fill = healthFill;

        CallOutScript combo = CallOut(hud, "ComboCallOut", new Vector2(0, -300), 84f, MultiplierColour, flatSounds, SoundPaths.Combo);
        hud.CreateChild("ComboCallOuts").Add<ComboCallOutScript>().callOut = combo;
        CallOutScript shaken = CallOut(hud, "ShakeCallOut", new Vector2(330, -430), 60f, Colour.Bytes(255, 255, 255), flatSounds, SoundPaths.ShakeOff);
        hud.CreateChild("ShakeFeedback").Add<ShakeFeedbackScript>().callOut = shaken;

        parts.leftFoot.DangerZone.dangerZoneWarningTopBand = HudBandHeight;
        parts.rightFoot.DangerZone.dangerZoneWarningTopBand = HudBandHeight;
        return [plate];
    }

    // One row of the gauge plate: a short name and a bar, its fill drawn from the left.
    static UiImage GaugeRow(SceneObject plate, string name, string text, float top)
    {
        SceneObject label = plate.CreateChild(name + "Name");
        UiRect labelRect = label.Add<UiRect>().AnchorAt(new Vector2(0f, 1f));
        labelRect.Pivot = new Vector2(0f, 1f);
        labelRect.AnchoredPosition = new Vector2(16, top);
        labelRect.Size = new Vector2(96, 40);
        UiLabel l = label.Add<UiLabel>();
        l.Text = text;
        l.FontSize = 28f;
        l.Bold = true;
        l.Align = TextAlign.Left;

        SceneObject track = plate.CreateChild(name + "Track");
        UiRect trackRect = track.Add<UiRect>().AnchorAt(new Vector2(0f, 1f));
        trackRect.Pivot = new Vector2(0f, 1f);
        trackRect.AnchoredPosition = new Vector2(112, top - 4);
        trackRect.Size = new Vector2(210, 32);
        track.AddRoundedImage(GaugeTrackColour, 12f);

        SceneObject bar = track.CreateChild(name + "Fill");
        bar.Add<UiRect>().Fill(3f);
        UiImage fill = bar.AddRoundedImage(Colour.White, 10f);
        fill.Fill = FillDirection.Horizontal;
        return fill;
    }

    // A call-out: large text on a dark pill that jumps in and fades ("callOut"), or only fades
    // ("callOutCalm", for reduced motion); it switches itself off when done.
    static CallOutScript CallOut(SceneObject hud, string name, Vector2 at, float fontSize, Colour colour, PlaySound sound, string soundPath)
    {
        SceneObject obj = hud.CreateChild(name);
        UiRect rect = obj.Add<UiRect>().AnchorAt(new Vector2(0.5f, 1f));
        rect.AnchoredPosition = at;
        rect.Size = new Vector2(fontSize * 7.5f, fontSize * 1.45f);
        obj.AddRoundedImage(new Colour(0.05f, 0.06f, 0.08f, 0.6f), fontSize * 0.5f);
        UiLabel label = obj.Add<UiLabel>();
        label.FontSize = fontSize;
        label.Bold = true;
        label.Colour = colour;
        label.Text = " ";
        AnimationPlayer anim = obj.Add<AnimationPlayer>();
        AnimationState jump = anim.AddState("callOut", 1.1f);
        jump.Scale.Key(0f, new Vector3(0.4f)).Key(0.12f, new Vector3(1.15f)).Key(0.22f, Vector3.One).Key(1.1f, Vector3.One);
        jump.Alpha.Key(0f, 1f).Key(0.8f, 1f).Key(1.1f, 0f);
        AnimationState calm = anim.AddState("callOutCalm", 1.1f);
        calm.Scale.Key(0f, Vector3.One).Key(1.1f, Vector3.One);
        calm.Alpha.Key(0f, 0f).Key(0.12f, 1f).Key(0.8f, 1f).Key(1.1f, 0f);
        jump.OnEnd = calm.OnEnd = () => obj.SetActive(false);
        obj.SetActive(false);
        CallOutScript callOut = obj.Add<CallOutScript>();
        callOut.label = label;
        callOut.anim = anim;
        callOut.sound = sound;
        callOut.soundEventPath = soundPath;
        return callOut;
    }
}
