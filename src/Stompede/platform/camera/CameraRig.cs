using System.Numerics;

namespace Stompede.Platform;

/// <summary>
/// Drives the rendering camera on its object from the scene's <see cref="CameraView"/>s, after every
/// frame update. The first view cuts; when another view takes over, the camera blends from where it
/// is to that view (position, rotation, field of view) with an ease-in-out curve. The live view's
/// noise is then added on top; the rig keeps the pose without noise, so shakes never drift the blend.
/// The rig owns its object's pose: to move the camera, move a view (or a parent of the views).
/// </summary>
public sealed class CameraRig : Component
{
    RenderCamera? camera;
    Vector3 fromPosition, basePosition;
    Quaternion fromRotation = Quaternion.Identity, baseRotation = Quaternion.Identity;
    float fromFov, baseFov;
    float blendTime, blendSeconds;
    long activations;
    bool hadView;

    /// <summary>The view driving the camera, or null while no view is active.</summary>
    public CameraView? ActiveView { get; private set; }

    public bool IsBlending => ActiveView != null && blendTime < blendSeconds;

    /// <summary>Eased progress of the blend toward the active view, 1 once it has arrived.</summary>
    public float BlendProgress => blendSeconds <= 0f ? 1f : Ease(blendTime / blendSeconds);

    protected internal override void Created() => camera = Owner.Get<RenderCamera>();

    // A blend under way goes on from the same place relative to the world.
    protected internal override void WorldMovedBack(float distance)
    {
        fromPosition.Z -= distance;
        basePosition.Z -= distance;
    }

    protected internal override void AfterFrame()
    {
        camera ??= Owner.Get<RenderCamera>();
        CameraView? best = PickView();
        if (best != ActiveView) TakeOver(best);
        if (ActiveView == null) return;
        CameraView view = ActiveView;
        if (blendTime < blendSeconds) blendTime = Math.Min(blendSeconds, blendTime + Time.FrameDelta);
        float t = BlendProgress;
        SceneObject target = view.Owner;
        basePosition = ExactMath.Lerp(fromPosition, target.Position, t);
        baseRotation = Quaternion.Slerp(fromRotation, target.Rotation, t);
        baseFov = fromFov + (view.FieldOfView - fromFov) * t;

        view.Noise.Advance(Time.FrameDelta);
        (Vector3 shake, Quaternion turn) = view.Noise.Offset();
        Owner.Position = basePosition + Vector3.Transform(shake, baseRotation);
        Owner.Rotation = Quaternion.Concatenate(turn, baseRotation);
        if (camera != null) camera.FieldOfView = baseFov;
    }

    CameraView? PickView()
    {
        List<CameraView> views = Game.CameraViews;
        CameraView? best = null;
        for (int i = 0; i < views.Count; i++)
        {
            CameraView v = views[i];
            bool running = v.IsRunning;
            if (running && !v.wasRunning) v.activatedAt = ++activations;
            v.wasRunning = running;
            if (!running) continue;
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.activatedAt > best.activatedAt)) best = v;
        }
        return best;
    }

    void TakeOver(CameraView? view)
    {
        ActiveView = view;
        if (view == null) return;
        if (!hadView)
        {
            // Nothing to blend from yet: start at the view.
            hadView = true;
            fromPosition = view.Owner.Position;
            fromRotation = view.Owner.Rotation;
            fromFov = view.FieldOfView;
            blendSeconds = 0f;
            blendTime = 0f;
            return;
        }
        fromPosition = basePosition;
        fromRotation = baseRotation;
        fromFov = baseFov;
        blendSeconds = Math.Max(0f, view.BlendSeconds);
        blendTime = 0f;
    }

    static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
