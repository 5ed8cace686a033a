using System.Numerics;
using Stompede.Menus.Theme;
using Stompede.Platform;
using Stompede.Replay;

namespace Stompede.Scenes;

// The records tab's replay buttons: watch the best run, and the switch for its ghost.
public static partial class MainScene
{
    static void AuthorRecordsReplays(SceneObject tab, Widgets kit)
    {
        // A low pair under the two columns of records, which reach down to 65 units above the tab's edge.
        var size = new Vector2(400, 56);
        Game game = tab.Game;
        UiButton watch = kit.Button(tab, "WatchBestRun", "Watch best run", size, UiTheme.Primary, () => game.Ports.Replays.Watch(ReplayChoice.BestRun), 30f);
        watch.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0)).AnchoredPosition = new Vector2(-215, 8);
        GhostSettingButton ghost = null!;
        UiButton toggle = kit.Button(tab, "GhostOfBestRun", "", size, UiTheme.Secondary, () => ghost.Toggle(), 28f);
        toggle.Owner.Get<UiRect>()!.AnchorAt(new Vector2(0.5f, 0)).AnchoredPosition = new Vector2(215, 8);
        ghost = toggle.Owner.Add<GhostSettingButton>();
        ghost.caption = toggle.Owner.Child("Caption")!.Get<UiLabel>();
    }
}
