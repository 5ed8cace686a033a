namespace Stompede.Save;

public static partial class PrefsVariables
{
    /// <summary>int: 1 once the first-run tips were all followed (lift, stomp, shake); 0 shows them on the next run.</summary>
    public static readonly string firstRunTipsDone = nameof(firstRunTipsDone);

    /// <summary>int: 1 when the player chose reduced motion (small camera shakes, call-outs without their jump).</summary>
    public static readonly string reducedMotion = nameof(reducedMotion);
}
