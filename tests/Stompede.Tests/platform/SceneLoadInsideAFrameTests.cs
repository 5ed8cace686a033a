using Stompede.Platform;

namespace Stompede.Tests.Platform;

/// <summary>Calls its action from its frame update, and counts its frames.</summary>
sealed class FrameCaller : Component
{
    public Action? onFrame;
    public int frames;

    protected internal override void EachFrame()
    {
        frames++;
        onFrame?.Invoke();
    }
}

public class SceneLoadInsideAFrameTests
{
    // A scene loaded at once from inside a frame update empties the update lists under the pass
    // that made the call: that pass must end quietly over the emptied lists, and the new scene runs
    // from the next frame.
    [Theory]
    [InlineData(1)] // the first pass over a list walks all of it
    [InlineData(3)] // later passes go through the ready ones they remembered
    public void A_scene_loaded_at_once_inside_a_frame_update_ends_that_pass_and_the_new_scene_runs_next(int frameOfTheLoad)
    {
        var host = new HeadlessHost();
        FrameCaller? newcomer = null;
        host.Game.Scenes.Register("Menu", g => newcomer = g.CreateObject("Menu").Add<FrameCaller>());
        var after = new List<FrameCaller>();
        host.Load("Watched", g =>
        {
            FrameCaller leaver = g.CreateObject("Leaver").Add<FrameCaller>();
            leaver.onFrame = () =>
            {
                if (leaver.frames == frameOfTheLoad) g.LoadSceneNow("Menu");
            };
            for (int i = 0; i < 8; i++) after.Add(g.CreateObject("Crowd " + i).Add<FrameCaller>());
        });

        host.Frames(frameOfTheLoad + 2);

        Assert.Equal("Menu", host.Game.SceneName);
        Assert.NotNull(newcomer);
        Assert.True(newcomer!.frames >= 1);
        Assert.All(after, c => Assert.Equal(frameOfTheLoad - 1, c.frames)); // none ran after the load
    }
}
