using System.Numerics;
using Stompede.Platform;
using Stompede.Tutorial;

namespace Stompede.Scenes;

// The first run's tips: one line at a time on a plate low in the middle of the view, under the
// feet's lane and above the bottom edge, where the eye goes between steps.
public static partial class MainScene
{
    static void AuthorTips(MainSceneParts parts)
    {
        SceneObject plate = parts.hudCanvas.CreateChild("FirstRunTip");
        UiRect rect = plate.Add<UiRect>().AnchorAt(new Vector2(0.5f, 0f));
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0, 36);
        rect.Size = new Vector2(1240, 130);
        plate.AddRoundedImage(new Colour(0.04f, 0.05f, 0.07f, 0.8f), 30f);
        SceneObject line = plate.CreateChild("Text");
        line.Add<UiRect>().Fill(18f);
        UiLabel text = line.Add<UiLabel>();
        text.FontSize = 38f;
        text.Bold = true;
        text.Colour = Colour.Bytes(255, 244, 200);
        text.Text = FirstRunTipsScript.TextOf(FirstRunTipsScript.Tip.Walk, PlayDevice.Keyboard, 0);

        FirstRunTipsScript tips = parts.game.CreateObject("FirstRunTips").Add<FirstRunTipsScript>();
        tips.plate = plate;
        tips.text = text;
        tips.leftFoot = parts.leftFoot;
        tips.rightFoot = parts.rightFoot;
    }
}
