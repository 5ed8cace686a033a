using Stompede.Platform;

namespace Stompede.Achievements;

/// <summary>The unlock notification: the achievement's icon and title. The achievements manager fills it and takes it away.</summary>
public sealed class AchievementBadge : Component
{
    public UiImage? icon;
    public UiLabel? title;
}
