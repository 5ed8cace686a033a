using System.Numerics;
using Stompede.Enemies;
using Stompede.Flow;
using Stompede.Platform;

namespace Stompede.Hud;

/// <summary>
/// Answers a shake that threw ants off a leg: a call-out over that side of the view with the count
/// ("3 shaken off!") and a flick of sound. A shake that threw nothing off stays quiet.
/// </summary>
public sealed class ShakeFeedbackScript : Component
{
    public CallOutScript? callOut;

    /// <summary>Where the call-out stands for the left leg and the right leg (reference units from the top centre).</summary>
    public Vector2 leftAt = new(-330, -430), rightAt = new(330, -430);

    int lastThrown;
    int lastLeg = 1;
    readonly string[] texts = new string[100];

    protected internal override void FirstFrame()
    {
        EventManagerScript.instance?.onShake.Subscribe(RememberLeg);
        for (int n = 1; n < texts.Length; n++) texts[n] = n == 1 ? "1 ant shaken off!" : n + " shaken off!";
        lastThrown = SidesEnemySpawnManagerScript.instance?.antsShakenOff ?? 0;
    }

    protected internal override void Destroyed() => EventManagerScript.instance?.onShake.Unsubscribe(RememberLeg);

    void RememberLeg(int id) => lastLeg = id;

    protected internal override void EachFrame()
    {
        SidesEnemySpawnManagerScript? spawner = SidesEnemySpawnManagerScript.instance;
        if (spawner == null || callOut?.label == null) return;
        int thrown = spawner.antsShakenOff - lastThrown;
        if (thrown <= 0) return;
        lastThrown = spawner.antsShakenOff;
        UiRect? rect = callOut.label.Owner.Get<UiRect>();
        if (rect != null) rect.AnchoredPosition = lastLeg == 0 ? leftAt : rightAt;
        callOut.Show(texts[Math.Min(thrown, texts.Length - 1)]);
    }
}
