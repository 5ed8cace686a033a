using Stompede.Platform;

namespace Stompede.Achievements;

/// <summary>Keeps the achievements interface's input object alive across scene changes, together with the achievements manager: a later copy gives way.</summary>
public sealed class AchievementsEventSystemScript : Component
{
    public static ref AchievementsEventSystemScript? instance => ref Game.CurrentManager<AchievementsEventSystemScript>();

    protected internal override void Created() => RegisterSurvivor(ref instance);

    protected internal override void Destroyed() => UnregisterInstance(ref instance);
}
