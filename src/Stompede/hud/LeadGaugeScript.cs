using Stompede.Art.Sound;
using Stompede.Audio;
using Stompede.Camera;
using Stompede.Platform;

namespace Stompede.Hud;

/// <summary>
/// The lead gauge: how far the feet are ahead of the camera, from empty (caught) to full (as far
/// ahead as a foot may go). Below <see cref="warningShare"/> it turns red, pulses and beeps, so the
/// player sees the camera closing in long before the feet leave the bottom of the view.
/// </summary>
public sealed class LeadGaugeScript : Component
{
    /// <summary>The bar's fill (authored): its fill amount is the lead's share.</summary>
    public UiImage? fill;

    /// <summary>The whole gauge, scaled by the pulse (authored).</summary>
    public SceneObject? pulseTarget;

    /// <summary>The furthest a foot may go ahead of the camera mover (authored: the feet's forward limit as the mover sees it).</summary>
    public float furthestLead = 5.5f;

    /// <summary>Share of the whole lead below which the gauge warns.</summary>
    public float warningShare = 0.3f;

    /// <summary>Seconds between the warning's beeps (and its pulses).</summary>
    public float beepPeriod = 0.5f;

    /// <summary>Plays the warning's beep, not positioned (authored).</summary>
    public PlaySound? beep;

    public Colour okColour = Colour.Bytes(120, 220, 110);
    public Colour lowColour = Colour.Bytes(255, 196, 60);
    public Colour warningColour = Colour.Bytes(240, 50, 40);

    /// <summary>The gauge is warning now.</summary>
    public bool warning;

    /// <summary>Beeps since the scene started (the figures and the tests read it).</summary>
    public int beeps;

    float sinceBeep;

    /// <summary>The share of the whole lead the feet have: 0 when caught, 1 at the furthest a foot may go.</summary>
    public static float LeadShare(float lead, float caughtLead, float furthestLead) =>
        furthestLead <= caughtLead ? 1f : Math.Clamp((lead - caughtLead) / (furthestLead - caughtLead), 0f, 1f);

    /// <summary>Whether a lead share is short enough to warn.</summary>
    public bool Warns(float share) => share < warningShare;

    protected internal override void EachFrame()
    {
        CameraMovementScript? mover = CameraMovementScript.instance;
        if (mover?.feetPos == null || fill == null) return;
        float lead = mover.feetPos.Position.Z - mover.Owner.Position.Z;
        float share = LeadShare(lead, mover.distanceFeetAway, furthestLead);
        fill.FillAmount = share;
        // Only a camera on the move can catch the feet: before the swoop ends, paused or after the loss, no alarm.
        bool running = !mover.cameraStopped && !mover.cameraStopping;
        warning = running && Warns(share);
        fill.Colour = warning ? warningColour : share < 0.55f ? lowColour : okColour;
        if (!warning)
        {
            sinceBeep = beepPeriod;
            if (pulseTarget != null) pulseTarget.LocalScale = System.Numerics.Vector3.One;
            return;
        }
        sinceBeep += Time.FrameDelta;
        if (sinceBeep >= beepPeriod)
        {
            sinceBeep = 0f;
            beeps++;
            beep?.PlayTheSound(SoundPaths.LeadWarning, SoundMode.TwoD);
        }
        if (pulseTarget != null)
        {
            float pulse = 1f + (MotionSettings.Reduced ? 0.03f : 0.12f) * (1f - sinceBeep / beepPeriod);
            pulseTarget.LocalScale = new System.Numerics.Vector3(pulse, pulse, 1f);
        }
    }
}
