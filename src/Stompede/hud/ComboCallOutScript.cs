using Stompede.Platform;
using Stompede.Scoring;

namespace Stompede.Hud;

/// <summary>Calls out each new combo multiplier ("x2 COMBO!" up to "x8 COMBO!") in the middle of the view.</summary>
public sealed class ComboCallOutScript : Component
{
    public CallOutScript? callOut;

    int lastMultiplier = 1;

    static readonly string[] Texts = ["", "", "x2 COMBO!", "", "x4 COMBO!", "", "", "", "x8 COMBO!"];

    protected internal override void EachFrame()
    {
        ScoreManagerScript? score = ScoreManagerScript.instance;
        if (score == null || callOut == null) return;
        int m = score.comboMultiplicator;
        if (m > lastMultiplier && m < Texts.Length && Texts[m].Length > 0) callOut.Show(Texts[m]);
        lastMultiplier = m;
    }
}
