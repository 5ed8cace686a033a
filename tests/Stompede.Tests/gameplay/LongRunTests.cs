using Stompede.Camera;
using Stompede.Enemies;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Scenes;
using Stompede.Scoring;
using Stompede.World;

namespace Stompede.Tests.Gameplay;

/// <summary>Hours of autopilot play: nothing the run leaves behind may pile up.</summary>
public sealed class LongRunTests
{
    [Fact]
    public void An_hour_of_walking_plants_boards_without_growing_the_scene()
    {
        HeadlessHost host = WalkWithoutAnts(seed: 5);
        host.Frames(36_000);                             // ten minutes: the first boards stand
        int objectsEarly = host.Game.Objects.CountObjects();
        double boardsEarly = host.Game.Summary.Get("boards");
        host.Frames(216_000);                            // another hour

        Assert.True(host.Game.Summary.Get("boards") >= boardsEarly + 20, $"boards {boardsEarly} -> {host.Game.Summary.Get("boards")}");
        Assert.InRange(host.Game.Objects.CountObjects(), objectsEarly - 20, objectsEarly + 20);
    }

    [Fact]
    public void Moving_the_world_back_often_changes_nothing_the_player_sees_or_the_store_keeps()
    {
        RunSummary reference = Walk(moveBackBeyond: float.PositiveInfinity, out HeadlessHost still);
        var referenceStore = (MemoryPreferenceStore)still.Game.Ports.Store;
        RunSummary moved = Walk(moveBackBeyond: 25f, out HeadlessHost host);
        var movedStore = (MemoryPreferenceStore)host.Game.Ports.Store;

        Assert.True(host.Game.WorldOffsetZ > 500, $"the world moved back by {host.Game.WorldOffsetZ} only");
        Assert.InRange(CameraMovementScript.instance!.Owner.Position.Z, -5f, 40f);
        foreach (string key in (string[])["distancePoints", "score", "steps", "boards", "health", "gameOvers", "tilesExchanged"])
            Assert.True(reference.Get(key) == moved.Get(key), $"{key}: {reference.Get(key)} without moving back, {moved.Get(key)} with");
        // Near z = 600 the run that never moves back rounds each of its camera steps more coarsely:
        // the two cameras part by a few tenths at most over ten minutes, the moved one being the closer.
        Assert.Equal(reference.Get("cameraZ"), moved.Get("cameraZ"), 0.5);
        Assert.Equal(reference.Get("distance"), moved.Get("distance"), 0.5);
        Assert.Equal(referenceStore.Ints.OrderBy(p => p.Key), movedStore.Ints.OrderBy(p => p.Key));
        Assert.Equal(referenceStore.Floats.OrderBy(p => p.Key), movedStore.Floats.OrderBy(p => p.Key));
    }

    // These runs are about the ground, the boards and the figures: with the ants the bot loses its
    // runs sooner or later, and a lost run is not the endless walk they need.
    static HeadlessHost WalkWithoutAnts(ulong seed)
    {
        HeadlessHost host = HeadlessRun.StartAutopilot(seed);
        host.Frames(1);
        SidesEnemySpawnManagerScript.instance!.Enabled = false;
        return host;
    }

    static RunSummary Walk(float moveBackBeyond, out HeadlessHost host)
    {
        host = WalkWithoutAnts(seed: 9);
        TileManagerScript.instance!.moveWorldBackBeyond = moveBackBeyond;
        host.Frames(36_000);
        host.Game.Quit();
        return host.Game.Summary;
    }

    [Fact]
    public void A_run_a_million_units_long_plays_as_it_does_at_the_start()
    {
        RunSummary reference = Walk(moveBackBeyond: 1000f, out _);

        // As if the feet had already walked a million units: the objects stand near the origin, as
        // moving back keeps them, while the start points the figures are measured from lie a
        // million units behind, and the boards planted on the way are counted.
        const float far = 1_000_000f;
        HeadlessHost host = WalkWithoutAnts(seed: 9);
        ScoreManagerScript score = ScoreManagerScript.instance!;
        score.WorldMovedBack(far);
        host.Game.Objects.AllComponents.OfType<RunFiguresScript>().Single().WorldMovedBack(far);
        // A board is planted once the distance passes 1.25 times its own figure (less a lead).
        int boardsOnTheWay = (int)(far / (score.distIntervalBoard * 1.25f));
        score.distBoardIndex += boardsOnTheWay;
        host.Frames(36_000);
        RunSummary at = host.Game.Summary;

        foreach (string key in (string[])["steps", "health", "gameOvers", "tilesExchanged"])
            Assert.True(reference.Get(key) == at.Get(key), $"{key}: {reference.Get(key)} at the start, {at.Get(key)} a million units on");
        Assert.InRange(at.Get("distancePoints") - far, reference.Get("distancePoints") - 1, reference.Get("distancePoints") + 1);
        Assert.InRange(at.Get("score") - far, reference.Get("score") - 1, reference.Get("score") + 1);
        Assert.Equal(reference.Get("boards") + boardsOnTheWay, at.Get("boards"));
        Assert.Equal(reference.Get("distance") + far, at.Get("distance"), 0.2);
    }
}
