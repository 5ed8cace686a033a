using System.Numerics;
using Stompede.Flow;
using Stompede.Platform;

namespace Stompede.Feet;

/// <summary>
/// The warning that points at a leg on which ants have climbed high: shown while at least one ant
/// is at or above the danger level of this leg, it follows a point on the leg on the screen and
/// stays inside the screen's margins and below the HUD's top band.
/// Sits on the foot's object, before its <see cref="FootControllerScript"/>, so it is placed where the
/// leg stood when the frame began.
/// </summary>
public sealed class DangerZoneWarningScript : Component
{
    public int nAntsOnDangerZone;

    /// <summary>Margin in pixels that keeps the warning inside the screen.</summary>
    public float dangerZoneWarningOffset = 30f;

    /// <summary>
    /// Height of the band at the top of the screen that the warning keeps out of, in reference units
    /// (the score, the combo, the lead and health bars live there). 0, the default, keeps only the margin.
    /// </summary>
    public float dangerZoneWarningTopBand;

    /// <summary>The warning marker, a screen overlay.</summary>
    public SceneObject? dangerZoneWarning;

    /// <summary>The point on the leg that the warning tracks.</summary>
    public SceneObject? dangerZoneWarningWorldPoint;

    public bool dangerZoneWarningOn;

    public float camHalfResX = 800f;

    public float camHalfResY = 450f;

    UiRect? dangerZoneWarningRect;

    protected internal override void FirstFrame()
    {
        dangerZoneWarning!.SetActive(false);
        dangerZoneWarningRect = dangerZoneWarning.Get<UiRect>();
        RenderCamera cam = Game.MainCamera!;
        camHalfResX = cam.PixelWidth / 2;
        camHalfResY = cam.PixelHeight / 2;
    }

    protected internal override void EachFrame()
    {
        if (GameplayManagerScript.instance!.gamePaused) return;
        if (dangerZoneWarningOn) PlaceDangerZoneWarning();
    }

    public void IncrAntsOnDangerZone()
    {
        nAntsOnDangerZone++;
        dangerZoneWarning!.SetActive(true);
        dangerZoneWarningOn = true;
    }

    public void DecrAntsOnDangerZone()
    {
        nAntsOnDangerZone--;
        if (nAntsOnDangerZone > 0) return;
        dangerZoneWarning!.SetActive(false);
        dangerZoneWarningOn = false;
    }

    void PlaceDangerZoneWarning()
    {
        RenderCamera cam = Game.MainCamera!;
        // The window can change size during a run (fullscreen on the desktop): keep the margins on the screen as it is now.
        camHalfResX = cam.PixelWidth / 2;
        camHalfResY = cam.PixelHeight / 2;
        Vector3 screen = cam.WorldToScreen(dangerZoneWarningWorldPoint!.Position);
        // Max after Min: on a screen narrower than two margins the marker sits at the margin instead of failing.
        float x = MathF.Max(dangerZoneWarningOffset, MathF.Min(screen.X, 2f * camHalfResX - dangerZoneWarningOffset));
        float top = MathF.Max(dangerZoneWarningOffset, dangerZoneWarningTopBand * Game.Ui.Scale);
        float y = MathF.Max(dangerZoneWarningOffset, MathF.Min(screen.Y, 2f * camHalfResY - top));
        dangerZoneWarningRect!.SetScreenPosition(new Vector2(x, y));
    }
}
