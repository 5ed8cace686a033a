using System.Numerics;
using Stompede.Feet;
using Stompede.Flow;
using Stompede.Platform;
using Stompede.Replay;
using Stompede.Scenes;

namespace Stompede.Desktop;

/// <summary>
/// The ghost of the best run: when its switch is on, each run shows the best run's sneakers as
/// faint copies where they were at the same moment of that run (the time of play since the run
/// began, pauses left out), so the player races their own best. It only draws: the game never sees
/// it, so it changes nothing of the run (or of its replay).
/// </summary>
public sealed class GhostFeet
{
    /// <summary>The ghost's colour: a light blue, half see-through (fainter was lost against the lawn in play).</summary>
    public static readonly Colour Look = new(0.55f, 0.85f, 1f, 0.55f);

    readonly Game game;
    readonly ReplayLibrary library;
    readonly ReplayWatch? watch;
    readonly Action<string> sceneChanging;
    readonly Action runStarted;
    IReadOnlyList<Vector3>? track;
    EventManagerScript? hub;
    FootControllerScript? left, right;
    MeshRenderer? leftSneaker, rightSneaker;
    long playFrames;
    bool running;

    public GhostFeet(Game game, ReplayLibrary library, ReplayWatch? watch)
    {
        this.game = game;
        this.library = library;
        this.watch = watch;
        sceneChanging = _ => Stop();
        runStarted = () => running = true;
        game.SceneLoaded.Subscribe(SceneLoaded);
        game.SceneChanging.Subscribe(sceneChanging);
        game.FrameEnded.Subscribe(FrameEnded);
    }

    /// <summary>Whether the ghost is on screen now.</summary>
    public bool Showing => running && track != null && Sample(out _, out _);

    void SceneLoaded()
    {
        Stop();
        if (game.SceneName != GameScenes.Main || watch is { Active: true } || !GhostSettingButton.IsOn(game.Ports.Store)) return;
        if (library.BestRun is not { GhostFeet.Count: > 0 } best) return;
        track = best.GhostFeet;
        (left, right) = ReplayRecorder.FindFeet(game);
        leftSneaker = SneakerOf(left);
        rightSneaker = SneakerOf(right);
        hub = EventManagerScript.instance;
        hub?.onGameStart.Subscribe(runStarted);
    }

    void Stop()
    {
        hub?.onGameStart.Unsubscribe(runStarted);
        hub = null;
        track = null;
        running = false;
        playFrames = 0;
    }

    void FrameEnded()
    {
        if (running && game.Clock.FrameDelta > 0f) playFrames++;
    }

    static MeshRenderer? SneakerOf(FootControllerScript? foot)
    {
        if (foot == null) return null;
        SceneObject? model = foot.Owner.Child("Model");
        return model?.Child("Sneaker")?.Get<MeshRenderer>();
    }

    // Where the ghost's feet are now, between the two samples around this moment of play.
    bool Sample(out Vector3 l, out Vector3 r)
    {
        l = r = default;
        if (track == null) return false;
        long at = playFrames / ReplayFile.GhostFrames;
        float t = playFrames % ReplayFile.GhostFrames / (float)ReplayFile.GhostFrames;
        if (2 * at + 3 >= track.Count) return false;
        int i = (int)(2 * at);
        var back = new Vector3(0, 0, (float)game.WorldOffsetZ);
        l = Vector3.Lerp(track[i], track[i + 2], t) - back;
        r = Vector3.Lerp(track[i + 1], track[i + 3], t) - back;
        return true;
    }

    /// <summary>Draws the ghost's sneakers (the scene renderer's overlay, in its 3D pass).</summary>
    public void Draw(SceneRenderer renderer)
    {
        if (!running || watch is { Active: true } || !Sample(out Vector3 l, out Vector3 r)) return;
        DrawSneaker(renderer, left, leftSneaker, l);
        DrawSneaker(renderer, right, rightSneaker, r);
    }

    static void DrawSneaker(SceneRenderer renderer, FootControllerScript? foot, MeshRenderer? sneaker, Vector3 at)
    {
        if (foot == null || sneaker?.Mesh == null) return;
        Matrix4x4 world = sneaker.Owner.LocalToWorld * Matrix4x4.CreateTranslation(at - foot.Owner.Position);
        renderer.DrawSeeThrough(sneaker.Mesh, world, Look);
    }
}
