using Stompede.Camera;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Scenes;

namespace Stompede.Tests.Gameplay;

/// <summary>The built-in player lifts its finger from the joystick when the run is lost, whatever it was doing.</summary>
public class AutopilotLetGoTests
{
    // The autopilot's own pointers on the two joysticks.
    const int LeftPointer = 41, RightPointer = 42;

    [Fact]
    public void A_run_lost_in_the_middle_of_a_shake_leaves_no_finger_on_a_joystick()
    {
        HeadlessHost host = HeadlessRun.StartAutopilot(seed: 3);
        host.Frames(1);
        int shakes = 0;
        EventManagerScript.instance!.onShake.Subscribe(_ => shakes++);
        for (int f = 0; f < 20000 && shakes == 0; f++) host.Frames(1);
        Assert.True(shakes > 0, "the autopilot never shook a leg");
        Assert.True(host.Game.Ui.IsPointerHeld(LeftPointer) || host.Game.Ui.IsPointerHeld(RightPointer), "no finger on a joystick mid-shake");

        CameraMovementScript.instance!.StopCamera();
        host.Frames(2);

        Assert.False(host.Game.Ui.IsPointerHeld(LeftPointer));
        Assert.False(host.Game.Ui.IsPointerHeld(RightPointer));
    }
}
