using Stompede.Platform;

namespace Stompede.Menus.Theme;

/// <summary>
/// Shows <see cref="target"/> exactly while <see cref="condition"/> holds, checked each frame: a
/// dim that belongs to a panel which opens and closes by animation rather than by activation.
/// </summary>
public sealed class ShownWhileScript : Component
{
    public SceneObject? target;

    public Func<bool>? condition;

    protected internal override void EachFrame()
    {
        if (target == null || condition == null) return;
        bool shown = condition();
        if (target.ActiveSelf != shown) target.SetActive(shown);
    }
}
