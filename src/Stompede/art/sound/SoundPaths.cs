namespace Stompede.Art.Sound;

/// <summary>The path of every audio event the game plays; scenes author these on their sound players.</summary>
public static class SoundPaths
{
    /// <summary>The music: its <see cref="MusicParameter"/> is 0 for the menu arrangement and 1 for the run's.</summary>
    public const string Music = "event:/music/main";

    public const string MusicParameter = "Gameplay";

    /// <summary>Wind, birds and insects over the meadow, looping.</summary>
    public const string Ambient = "event:/ambient/meadow";

    public const string Step = "event:/sfx/step";

    public const string Hurt = "event:/sfx/hurt";

    public const string Squish = "event:/sfx/squish";

    public const string Bush = "event:/sfx/bush";

    public const string Mud = "event:/sfx/mud";

    public const string GameOver = "event:/sfx/gameover";

    /// <summary>The results screen's count-up: a fast tick while <see cref="CountUpParameter"/> is 0, a ding once it is 1.</summary>
    public const string CountUp = "event:/sfx/countup";

    public const string CountUpParameter = "Finished";

    public const string Achievement = "event:/sfx/achievement";

    public const string SlideOpen = "event:/ui/slide_open";

    public const string SlideClose = "event:/ui/slide_close";

    public const string Click = "event:/ui/click";

    public const string Tombstone = "event:/sfx/tombstone";

    /// <summary>The lead gauge's beep while the camera is about to catch the feet.</summary>
    public const string LeadWarning = "event:/ui/lead_warning";

    /// <summary>Ants thrown off a shaken leg.</summary>
    public const string ShakeOff = "event:/sfx/shake_off";

    /// <summary>A combo's new multiplier called out.</summary>
    public const string Combo = "event:/ui/combo";
}
