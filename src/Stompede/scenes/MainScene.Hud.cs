using System.Numerics;
using Stompede.Art.Sound;
using Stompede.Audio;
using Stompede.Feet;
using Stompede.Platform;
using Stompede.Scoring;

namespace Stompede.Scenes;

// The run's displays: the score at the top with the combo multiplier in a pill under it (shown from
// the start of the run), the legs' health with its red border over the whole screen and its flash,
// and the score manager. MainScene.HudThreats.cs adds the gauges and call-outs and maps the band.
public static partial class MainScene
{
    /// <summary>Full health of the legs.</summary>
    const float LegsMaxHealth = 100f;

    static readonly Colour HurtRed = Colour.Bytes(220, 24, 24);
    static readonly Colour ScoreColour = Colour.Bytes(255, 255, 255);
    static readonly Colour MultiplierColour = Colour.Bytes(255, 214, 64);

    /// <summary>The multiplier's place: under the score plate, centred.</summary>
    static readonly Vector2 MultiplierAt = new(0, -198);

    static partial void AuthorHud(MainSceneParts parts)
    {
        AuthorHealth(parts);
        AuthorScore(parts, parts.distanceBoardTemplate);
        AuthorTips(parts);
    }

    static void AuthorHealth(MainSceneParts parts)
    {
        Game game = parts.game;
        SceneObject canvas = game.CreateObject("HurtCanvas");
        canvas.Add<UiCanvas>().SortOrder = 20; // over the run's displays, under the menus and the fade

        SceneObject border = canvas.CreateChild("HurtBorder");
        border.Add<UiRect>().Fill();
        UiImage borderImage = border.Add<UiImage>();
        borderImage.Sprite = HurtBorderTexture();
        borderImage.Colour = HurtRed.WithAlpha(0f);

        SceneObject flash = canvas.CreateChild("HurtFlash");
        flash.Add<UiRect>().Fill();
        UiImage flashImage = flash.Add<UiImage>();
        flashImage.Sprite = borderImage.Sprite;
        flashImage.Colour = HurtRed.WithAlpha(0f);
        AnimationPlayer flashAnim = flash.Add<AnimationPlayer>();
        flashAnim.AddState("hurtFlash", 0.35f).Alpha.Key(0f, 0.85f).Key(0.35f, 0f);

        PlayerHealthScript health = game.CreateObject("PlayerHealth").Add<PlayerHealthScript>();
        health.maxHealth = LegsMaxHealth;
        health.hurtBorderImg = borderImage;
        health.hurtFlashAnim = flashAnim;
        health.damageSoundEventPath = SoundPaths.Hurt;
        health.leftPlaySound = LegSoundPlayer(parts.leftFoot);
        health.rightPlaySound = LegSoundPlayer(parts.rightFoot);
    }

    // A sound player high on the leg, where the climbing ants bite it (the top of their climb, 4.6
    // above the ground: 2.1 of the leg's own height, which is drawn 1.95 times taller).
    static PlaySound LegSoundPlayer(FootControllerScript foot)
    {
        SceneObject leg = foot.Owner.Child("Model")!.Child("JeansLeg")!;
        SceneObject ear = leg.CreateChild("HurtSound");
        ear.LocalPosition = new Vector3(0, 2.1f, 0);
        return ear.Add<PlaySound>();
    }

    static void AuthorScore(MainSceneParts parts, Template distanceBoard)
    {
        SceneObject hud = parts.hudCanvas;

        // A soft dark plate keeps the white digits readable over the sky, the grass and the legs.
        SceneObject plate = hud.CreateChild("ScorePlate");
        UiRect plateRect = plate.Add<UiRect>().AnchorAt(new Vector2(0.5f, 1f));
        plateRect.AnchoredPosition = new Vector2(0, -24);
        plateRect.Size = new Vector2(400, 128);
        UiImage plateImage = plate.AddRoundedImage(new Colour(0.05f, 0.1f, 0.08f, 0.4f), 40f);

        SceneObject scoreObject = hud.CreateChild("ScoreText");
        UiRect scoreRect = scoreObject.Add<UiRect>().AnchorAt(new Vector2(0.5f, 1f));
        scoreRect.AnchoredPosition = new Vector2(0, -28);
        scoreRect.Size = new Vector2(520, 120);
        UiLabel scoreLabel = scoreObject.Add<UiLabel>();
        scoreLabel.FontSize = 92;
        scoreLabel.Bold = true;
        scoreLabel.Colour = ScoreColour;
        scoreLabel.Text = "0";

        // In a dark pill of its own under the score, where no badge reaches and the grass does not
        // wash it out (beside the score, faint on the grass, a badge hid it); the code scales it
        // (0.6, 0.8, 1) as the multiplier grows, and the pill shows only while there is a multiplier.
        SceneObject multObject = hud.CreateChild("ScoreMultText");
        UiRect multRect = multObject.Add<UiRect>().AnchorAt(new Vector2(0.5f, 1f));
        multRect.AnchoredPosition = MultiplierAt;
        multRect.Size = new Vector2(190, 96);
        UiImage pill = multObject.AddRoundedImage(new Colour(0.05f, 0.06f, 0.08f, 0.72f), 40f);
        UiLabel multLabel = multObject.Add<UiLabel>();
        multLabel.FontSize = 84;
        multLabel.Bold = true;
        multLabel.Colour = MultiplierColour;
        multObject.Add<Stompede.Hud.MultiplierPillScript>().pill = pill;
        AnimationPlayer multAnim = multObject.Add<AnimationPlayer>();
        AnimationState appear = multAnim.AddState("comboAppearAnim", 0.25f);
        appear.Alpha.Key(0f, 0.2f).Key(0.1f, 1f);
        appear.Position.Key(0f, new Vector3(MultiplierAt + new Vector2(0, 18), 0)).Key(0.25f, new Vector3(MultiplierAt, 0));
        multAnim.AddState("comboEndAnim", 2f).Alpha.Key(0f, 1f).Key(2f, 0f);

        // The score belongs to the run: hidden over the start invitation, shown when the run begins.
        ScoreManagerScript score = parts.game.CreateObject("ScoreManager").Add<ScoreManagerScript>();
        score.Owner.Add<ShownFromRunStartScript>().ShowAtRunStart(parts.hub, [plate, scoreObject, multObject, .. AuthorHudThreats(parts)]);
        score.scoreText = scoreLabel;
        score.scoreMultText = multLabel;
        score.scoreMultAnim = multAnim;
        score.playerPos = parts.feetPos;
        score.distBoardTemplate = distanceBoard;
    }

    /// <summary>
    /// The score popup each ant carries above it: "+" and the ant's points, rising and fading with
    /// "ScoreEarnAnim". Ant templates call this for a child of the ant.
    /// </summary>
    internal static ScoreEarnScript ScorePopup(SceneObject ant)
    {
        UiLabel label = WorldLabel(ant, "ScorePopup", new Vector3(0, 0.6f, 0), 0.45f);
        label.Colour = Colour.Bytes(255, 236, 120).WithAlpha(0f);
        SceneObject popup = label.Owner.Parent!.Parent!;
        AnimationPlayer anim = popup.Add<AnimationPlayer>();
        AnimationState rise = anim.AddState("ScoreEarnAnim", 0.9f);
        rise.Position.Key(0f, new Vector3(0, 0.6f, 0)).Key(0.9f, new Vector3(0, 2.1f, 0));
        rise.Alpha.Key(0f, 1f).Key(0.55f, 1f).Key(0.9f, 0f);
        ScoreEarnScript earn = popup.Add<ScoreEarnScript>();
        earn.scoreEarnedText = label;
        return earn;
    }

    static Texture? hurtBorder;

    // Red towards the edges of the screen and clear in the middle; made once per process.
    static Texture HurtBorderTexture()
    {
        if (hurtBorder != null) return hurtBorder;
        const int width = 96, height = 54;
        byte[] rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float dx = MathF.Abs((x + 0.5f) / width * 2f - 1f);
                float dy = MathF.Abs((y + 0.5f) / height * 2f - 1f);
                float edge = MathF.Max(MathF.Pow(dx, 6f), MathF.Pow(dy, 4f));
                float a = Math.Clamp((edge - 0.08f) / 0.92f, 0f, 1f);
                int i = (y * width + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(a * 255f);
            }
        }
        hurtBorder = new Texture("hurt border", width, height, rgba) { Repeats = false, Smooth = true };
        return hurtBorder;
    }
}
