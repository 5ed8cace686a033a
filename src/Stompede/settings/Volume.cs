namespace Stompede.Settings;

/// <summary>
/// How loud the player wants one kind of sound, from 0 (silent) to 1 (full): the position of its
/// slider on the settings page and the number the store keeps. It is the only form a volume takes;
/// what a sound event is finally played at is <see cref="Gain"/>.
/// </summary>
public readonly record struct Volume(float Level)
{
    /// <summary>The slider's middle, where a new player starts.</summary>
    public static readonly Volume Default = new(0.5f);

    /// <summary>Whether a stored number is one the slider can give (NaN and infinities are not).</summary>
    public static bool Usable(float level) => level is >= 0f and <= 1f;

    /// <summary>
    /// The gain a sound event plays at: the level times how much that kind of sound is raised (the
    /// music is mixed quiet and raised tenfold; the effects play at the level itself).
    /// </summary>
    public float Gain(float raise = 1f) => Level * raise;
}
