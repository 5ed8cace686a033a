using System.Numerics;
using Stompede.Platform;
using Stompede.Scoring;

namespace Stompede.Hud;

/// <summary>
/// Keeps the achievement badges in the top right corner, except while a run's score shows: then
/// they slide in lower, under the score plate's height, so on a narrow (4:3) screen they cover
/// neither the score nor the combo under it.
/// </summary>
public sealed class BadgePlaceScript : Component
{
    /// <summary>How much lower the badges come in during a run, in reference units.</summary>
    public float runDrop = 140f;

    UiRect? rect;

    protected internal override void FirstFrame() => rect = Owner.Get<UiRect>();

    protected internal override void EachFrame()
    {
        if (rect == null) return;
        bool run = ScoreManagerScript.instance?.scoreText?.Owner.ActiveInTree == true;
        var at = new Vector2(0f, run ? -runDrop : 0f);
        if (rect.AnchoredPosition != at) rect.AnchoredPosition = at;
    }
}
