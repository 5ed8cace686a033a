using System.Numerics;
using Stompede.Platform;
using Stompede.Replay;

namespace Stompede.Scenes;

// The records tab's replay buttons: watch the best run, and the switch for its ghost.
public static partial class MainScene
{
    static void AuthorRecordsReplays(SceneObject tab, MenuKit kit)
    {
        var size = new Vector2(400, 84);
        Game game = tab.Game;
        UiButton watch = kit.Button(tab, "WatchBestRun", "Watch best run", size, PrimaryColour, () => game.Ports.Replays.Watch(ReplayChoice.BestRun), 38f);
        watch.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0)).AnchoredPosition = new Vector2(-215, 70);
        GhostSettingButton ghost = null!;
        UiButton toggle = kit.Button(tab, "GhostOfBestRun", "", size, SecondaryColour, () => ghost.Toggle(), 32f);
        toggle.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0)).AnchoredPosition = new Vector2(215, 70);
        ghost = toggle.Owner.Add<GhostSettingButton>();
        ghost.caption = toggle.Owner.Child("Caption")!.Get<UiLabel>();
    }
}
