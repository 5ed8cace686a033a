using Stompede.Platform;
using Stompede.Scenes;

namespace Stompede.Tests.Gameplay;

/// <summary>Hours of autopilot play: nothing the run leaves behind may pile up.</summary>
public sealed class LongRunTests
{
    [Fact]
    public void An_hour_of_walking_plants_boards_without_growing_the_scene()
    {
        HeadlessHost host = HeadlessRun.StartAutopilot(seed: 5);
        host.Frames(36_000);                             // ten minutes: the first boards stand
        int objectsEarly = host.Game.Objects.CountObjects();
        double boardsEarly = host.Game.Summary.Get("boards");
        host.Frames(216_000);                            // another hour

        Assert.True(host.Game.Summary.Get("boards") >= boardsEarly + 20, $"boards {boardsEarly} -> {host.Game.Summary.Get("boards")}");
        Assert.InRange(host.Game.Objects.CountObjects(), objectsEarly - 20, objectsEarly + 20);
    }
}
