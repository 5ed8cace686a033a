using System.Numerics;
using Stompede.Camera;
using Stompede.Platform;

namespace Stompede.Scenes;

/// <summary>What the camera step made that the other areas use.</summary>
/// <param name="FeetPos">The point midway between the feet that stands for them (the camera's catch test).</param>
public sealed record CameraParts(CameraMovementScript Mover, SceneObject FeetPos);

public static partial class MainScene
{
    // The gameplay view: high and a little behind the camera mover, looking down less steeply than
    // at first (4.8 up, 0.8 ahead, 46 degrees), where the lifted foot walked under the score and ants
    // ahead showed only in the top strip. Now, as fractions of the view's height from the top: a
    // lifted sneaker at the furthest lead tops out at 0.26 (the HUD ends at 0.2), the ground 4 units
    // ahead of it is at 0.33, the line ahead where ants appear at 0.21, and feet about to be caught
    // stand at the bottom edge.

    /// <summary>Height of the gameplay view above the camera mover.</summary>
    const float ViewHeight = 5.5f;

    /// <summary>How far the gameplay view sits ahead of the camera mover (whose z the feet's lead is measured from).</summary>
    const float ViewAhead = -0.5f;

    /// <summary>How far the gameplay view looks down, in degrees.</summary>
    const float ViewPitch = 38f;

    // The camera mover carries the gameplay view; the opening view looks up at the giant legs from
    // ahead, low enough that the sneakers stand below the start invitation rather than behind it,
    // and the rendering camera blends from it to the gameplay view when the run starts.
    static CameraParts AuthorCamera(Game game)
    {
        SceneObject mover = game.CreateObject("CameraMover");
        mover.Position = Vector3.Zero;
        CameraMovementScript cameraMover = mover.Add<CameraMovementScript>();
        TuneCamera(cameraMover);
        SceneObject feetPos = game.CreateObject("FeetPosition");
        cameraMover.feetPos = feetPos;

        SceneObject main = mover.CreateChild("GameplayView");
        main.LocalPosition = new Vector3(0, ViewHeight, ViewAhead);
        main.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, ViewPitch * MathF.PI / 180f);
        CameraView mainView = main.Add<CameraView>();
        mainView.Priority = 10;
        mainView.FieldOfView = 52f;
        mainView.BlendSeconds = 2.2f;
        mainView.Noise.Profile = new NoiseProfile
        {
            PositionAmplitude = new Vector3(0.5f, 0.6f, 0.2f),
            RotationAmplitudeDegrees = new Vector3(2.5f, 1.2f, 1.5f),
            Frequency = 60f,
        };
        mainView.Noise.AmplitudeGain = 0f;
        mainView.Noise.FrequencyGain = 0f;
        main.SetActive(false);
        cameraMover.mainCam = mainView;

        SceneObject intro = game.CreateObject("OpeningView");
        intro.Position = new Vector3(2.2f, 1.2f, FeetStartZ + 6f);
        intro.FaceToward(new Vector3(0, 2.6f, FeetStartZ), GameMath.Up);
        CameraView introView = intro.Add<CameraView>();
        introView.BlendSeconds = 0f;

        SceneObject managerObject = game.CreateObject("CameraManager");
        CameraManagerScript cameraManager = managerObject.Add<CameraManagerScript>();
        cameraManager.introCam = introView;
        cameraManager.mainCam = mainView;

        // The rendering camera starts at the opening view, so the run's view has not "arrived" before it is asked for.
        SceneObject cameraObject = game.CreateObject("RenderingCamera");
        cameraObject.Position = intro.Position;
        cameraObject.Rotation = intro.Rotation;
        cameraObject.Add<RenderCamera>().FieldOfView = 60f;
        cameraObject.Add<CameraRig>();
        return new CameraParts(cameraMover, feetPos);
    }
}
