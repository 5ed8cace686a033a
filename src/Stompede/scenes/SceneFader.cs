using Stompede.Flow;
using Stompede.Platform;

namespace Stompede.Scenes;

/// <summary>The full-screen black overlay of a scene, over everything, with its "fadeOut" (0.6 s) and "fadeIn" (0.8 s).</summary>
public static class SceneFader
{
    public const float FadeOutSeconds = 0.6f;

    public const float FadeInSeconds = 0.8f;

    /// <summary>Authors the overlay on a canvas of its own, black until its first fade out.</summary>
    public static BlackScreenManagerScript Author(Game game)
    {
        SceneObject canvas = game.CreateObject("FadeCanvas");
        canvas.Add<UiCanvas>().SortOrder = 1000;
        SceneObject overlay = canvas.CreateChild("BlackScreen");
        overlay.Add<UiRect>().Fill();
        overlay.Add<UiImage>().Colour = Colour.Black;
        var anim = overlay.Add<AnimationPlayer>();
        BlackScreenManagerScript fader = overlay.Add<BlackScreenManagerScript>();
        fader.myAnim = anim;
        anim.AddState("fadeOut", FadeOutSeconds).Then(fader.CompleteFadeOut).Alpha.Key(0f, 1f).Key(FadeOutSeconds, 0f);
        anim.AddState("fadeIn", FadeInSeconds).Then(fader.CompleteFadeIn).Alpha.Key(0f, 0f).Key(FadeInSeconds, 1f);
        return fader;
    }
}
