using System.Numerics;
using Stompede.Flow;
using Stompede.Platform;

namespace Stompede.Camera;

/// <summary>Switches from the opening view to the gameplay view when the run starts, and starts the camera's forward motion once the blend has arrived.</summary>
public sealed class CameraManagerScript : Component
{
    /// <summary>The opening view (shown until the run starts).</summary>
    public CameraView? introCam;

    /// <summary>The gameplay view, inactive until the run starts.</summary>
    public CameraView? mainCam;

    /// <summary>The blend to the gameplay view has arrived.</summary>
    public bool introDone;

    protected internal override void FirstFrame() => EventManagerScript.instance!.onGameStart.Subscribe(GameStart);

    public void GameStart() => mainCam!.Owner.SetActive(true);

    protected internal override void EachFrame()
    {
        if (introDone) return;
        RenderCamera? rendering = Game.MainCamera;
        if (rendering == null || Vector3.Distance(rendering.Owner.Position, mainCam!.Owner.Position) >= 0.1f) return;
        introDone = true;
        StartCamera();
    }

    public void StartCamera() => CameraMovementScript.instance!.StartCamera();
}
