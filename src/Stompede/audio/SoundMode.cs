namespace Stompede.Audio;

/// <summary>How a sound player places a sound.</summary>
public enum SoundMode
{
    /// <summary>Not positioned.</summary>
    TwoD = 0,

    /// <summary>Positioned at the sound player's object.</summary>
    ThreeD = 1,
}
