using System.Numerics;
using Stompede.Platform;

namespace Stompede.Menus;

/// <summary>
/// One menu ant: walks at a constant speed from the manager's start point to its target in the
/// manager's <see cref="UIAntsManagerScript.antLifetime"/>, then stands and is removed half a second
/// after it arrived. On the menu it moves its element's anchored position, elsewhere its local position.
/// </summary>
public sealed class UIAntScript : Component
{
    const float RemoveDelay = 0.5f;

    float lifetime = 8f;

    public float timer;

    /// <summary>End of the walk (local position).</summary>
    public Vector3 target;

    /// <summary><see cref="target"/> − <see cref="start"/>.</summary>
    public Vector3 difference;

    /// <summary>Start of the walk (local position).</summary>
    public Vector3 start;

    /// <summary><see cref="timer"/> ÷ the walking time.</summary>
    public float percent;

    IAnchoredPosition? element;
    UIAntsManagerScript? manager;

    protected internal override void Created()
    {
        manager = UIAntsManagerScript.instance;
        manager?.AntBorn();
    }

    protected internal override void Destroyed() => manager?.AntGone();

    protected internal override void FirstFrame()
    {
        element = Owner.Get<IAnchoredPosition>();
        if (manager == null) return;
        lifetime = manager.antLifetime;
        start = LocalPoint(manager.initPos);
        target = LocalPoint(manager.target);
        difference = target - start;
    }

    static Vector3 LocalPoint(SceneObject? point)
    {
        if (point == null) return Vector3.Zero;
        if (point.Get<IAnchoredPosition>() is { } anchored) return new Vector3(anchored.AnchoredPosition, 0f);
        return point.LocalPosition;
    }

    protected internal override void EachFrame()
    {
        if (timer > lifetime) return;
        timer += Time.FrameDelta;
        percent = timer / lifetime;
        Vector3 p = start + difference * percent;
        if (element != null) element.AnchoredPosition = new Vector2(p.X, p.Y);
        else Owner.LocalPosition = p;
        if (percent >= 1f) Game.Destroy(Owner, RemoveDelay);
    }
}
