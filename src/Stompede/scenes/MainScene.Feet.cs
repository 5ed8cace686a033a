using System.Numerics;
using Stompede.Art;
using Stompede.Art.Sound;
using Stompede.Audio;
using Stompede.Feet;
using Stompede.Platform;

namespace Stompede.Scenes;

/// <summary>What the feet step made that the other areas use: the two feet and their joysticks.</summary>
public sealed record FeetParts(FootControllerScript LeftFoot, FootControllerScript RightFoot, FloatingJoystick LeftJoystick, FloatingJoystick RightJoystick);

public static partial class MainScene
{
    const float FootStartX = 0.5f;

    /// <summary>The sneakers and legs are drawn this much larger than the art's own size: these are giant feet.</summary>
    const float FootScale = 1.3f;

    /// <summary>Height at which the feet's shadows (and so their footprints and dust) lie.</summary>
    const float ShadowHeight = 0.1f;

    /// <summary>The leg limits, the two feet on <paramref name="hudCanvas"/>'s joysticks, and their middle kept on <paramref name="feetPos"/>.</summary>
    static FeetParts AuthorFeet(Game game, SceneObject hudCanvas, SceneObject feetPos)
    {
        LegsLimitsManagerScript legLimits = game.CreateObject("LegsLimits").Add<LegsLimitsManagerScript>();
        // The sneakers are 0.65 wide and 1.43 long: feet level in z keep a sole's width and a little apart.
        legLimits.minimumXDistanceFromOtherFoot = 0.75f;
        legLimits.minimumZDistanceFromOtherFoot = 1.5f;
        // The feet's forward limit counts from the rendering camera, which rides ViewAhead ahead of the mover.
        legLimits.zLimits = FurthestLead - ViewAhead;

        Template footprint = Decal("Footprint", ArtKit.Shared.Footprint);
        Template mudFootprint = Decal("MudFootprint", ArtKit.Shared.MudFootprint);

        FootControllerScript leftFoot = AuthorFoot(game, hudCanvas, isRight: false, footprint, mudFootprint);
        FootControllerScript rightFoot = AuthorFoot(game, hudCanvas, isRight: true, footprint, mudFootprint);
        leftFoot.otherFoot = rightFoot.Owner;
        rightFoot.otherFoot = leftFoot.Owner;

        FloatingJoystick leftJoystick = AuthorJoystick(hudCanvas, "LeftJoystick", new Vector2(0f, 0f), new Vector2(0.5f, 1f));
        FloatingJoystick rightJoystick = AuthorJoystick(hudCanvas, "RightJoystick", new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        Link(leftJoystick, leftFoot, rightFoot, rightJoystick);
        Link(rightJoystick, rightFoot, leftFoot, leftJoystick);

        var centre = feetPos.Add<FeetCentreScript>();
        centre.leftFoot = leftFoot.Owner.Parent;
        centre.rightFoot = rightFoot.Owner.Parent;
        return new FeetParts(leftFoot, rightFoot, leftJoystick, rightJoystick);
    }

    static void Link(FloatingJoystick joystick, FootControllerScript mine, FootControllerScript other, FloatingJoystick otherJoystick)
    {
        joystick.myFCS = mine;
        joystick.otherFCS = other;
        joystick.otherJoystick = otherJoystick;
        mine.myJoystick = joystick;
    }

    // The foot's object sits on its pivot, which is what moves.
    static FootControllerScript AuthorFoot(Game game, SceneObject hudCanvas, bool isRight, Template footprint, Template mudFootprint)
    {
        string side = isRight ? "Right" : "Left";
        float x = isRight ? FootStartX : -FootStartX;
        ArtKit art = ArtKit.Shared;

        SceneObject pivot = game.CreateObject(side + "FootPivot");
        pivot.Position = new Vector3(x, 0f, FeetStartZ);
        SceneObject foot = pivot.CreateChild(side + "Foot");
        foot.Add<PlaySound>();
        // The warning goes before the controller, so it is placed where the leg stood when the frame began.
        DangerZoneWarningScript warning = foot.Add<DangerZoneWarningScript>();
        var controller = foot.Add<FootControllerScript>();
        FootMudScript mud = foot.Add<FootMudScript>();
        foot.Add<FootShakeScript>();
        controller.isRight = isRight;
        // Tuned away from the component's defaults (50, 0.5 and 1) for the giant, scaled-up sneakers:
        // at 50 the sideways follow factor (frame time x speed) nears 1 at 60 frames a second and
        // reaches it below 50, so a lifted foot snapped to the stick and a slow frame cancelled the
        // lift; at 18 it stays below 1 down to 18 frames a second, and the foot glides to the stick.
        controller.moveSpeed = 18f;
        // A slower rise and fall than 0.5 per frame, so the big feet read as heavy rather than hopping.
        controller.verticalSpeed = 0.3f;
        // The sneakers are 1.43 long (scaled 1.3): a full push of the stick forward carries a foot two
        // units ahead of the other, a real stride, where 1 made steps shorter than a foot.
        controller.movingFactorZ = 2f;
        controller.stepSoundEventPath = SoundPaths.Step;
        controller.footprintTemplate = footprint;
        mud.mudFootprintTemplate = mudFootprint;

        SceneObject model = foot.CreateChild("Model");
        model.LocalScale = new Vector3(FootScale);
        SceneObject sneaker = model.CreateChild("Sneaker");
        Draw(sneaker, art.Sneaker);
        SceneObject lumps = sneaker.CreateChild("MudLumps");
        Draw(lumps, art.MudLumps);
        lumps.LocalScale = Vector3.Zero;
        mud.mudPieces = MudLumpsAnimation(lumps);

        SceneObject leg = model.CreateChild("JeansLeg");
        leg.LocalPosition = ArtKit.SneakerAnkle;
        leg.LocalScale = new Vector3(1f, 1.5f, 1f);
        Draw(leg, art.JeansLeg);
        FootPoseScript pose = model.Add<FootPoseScript>();
        pose.foot = controller;
        pose.sneaker = sneaker;
        pose.leg = leg;
        pose.ankle = ArtKit.SneakerAnkle;
        SceneObject dangerPoint = model.CreateChild("DangerZonePoint");
        dangerPoint.LocalPosition = ArtKit.SneakerAnkle + new Vector3(0f, 3f, 0f);
        warning.dangerZoneWarningWorldPoint = dangerPoint;

        SceneObject shadow = game.CreateObject(side + "FootShadow");
        shadow.Position = new Vector3(x, ShadowHeight, FeetStartZ);
        shadow.LocalScale = new Vector3(1.15f, 1f, 1.9f);
        Draw(shadow, art.Shadow);
        shadow.Add<FootShadowScript>().targetFoot = foot;
        controller.shadow = shadow;
        controller.shadowY = ShadowHeight;

        controller.myDustParticleSystem = Emitter(game, side + "Dust", new Colour(0.95f, 0.92f, 0.82f, 0.85f), gravity: -0.8f, speed: 2.4f, size: 0.45f);
        mud.myMudParticleSystem = Emitter(game, side + "Mud", new Colour(0.36f, 0.24f, 0.13f, 0.95f), gravity: -7f, speed: 3.4f, size: 0.22f);

        warning.dangerZoneWarning = DangerWarning(hudCanvas, side + "DangerWarning");
        return controller;
    }

    static void Draw(SceneObject obj, Model model)
    {
        var renderer = obj.Add<MeshRenderer>();
        renderer.Mesh = model.Mesh;
        renderer.Material = model.Material;
    }

    // Prints the size of the (enlarged) sneakers.
    static Template Decal(string name, Model model) => new(name, root =>
    {
        root.LocalScale = new Vector3(FootScale);
        Draw(root, model);
    });

    // The lumps grow out of the sneaker when it steps into mud and shrink away when it is clean.
    static AnimationPlayer MudLumpsAnimation(SceneObject lumps)
    {
        var anim = lumps.Add<AnimationPlayer>();
        anim.AddState("appear", 0.25f).Scale.Key(0f, Vector3.Zero).Key(0.18f, new Vector3(1.15f)).Key(0.25f, Vector3.One);
        anim.AddState("disappear", 0.3f).Scale.Key(0f, Vector3.One).Key(0.3f, Vector3.Zero);
        anim.AddTrigger("Appear", "appear");
        anim.AddTrigger("Disappear", "disappear");
        return anim;
    }

    static ParticleEmitter Emitter(Game game, string name, Colour colour, float gravity, float speed, float size)
    {
        var emitter = game.CreateObject(name).Add<ParticleEmitter>();
        emitter.MaxParticles = 60;
        emitter.LifetimeMin = 0.45f;
        emitter.LifetimeMax = 0.9f;
        emitter.SpeedMin = speed * 0.4f;
        emitter.SpeedMax = speed;
        emitter.SpreadDegrees = 80f;
        emitter.Gravity = new Vector3(0f, gravity, 0f);
        emitter.SizeMin = size * 0.5f;
        emitter.SizeMax = size;
        emitter.EndSizeFactor = 2.2f;
        emitter.StartColour = colour;
        emitter.EndColour = colour.WithAlpha(0f);
        emitter.EmitRadius = 0.6f;
        return emitter;
    }

    static SceneObject DangerWarning(SceneObject canvas, string name)
    {
        SceneObject marker = canvas.CreateChild(name);
        marker.Add<UiRect>().Size = new Vector2(96, 96);
        var disc = marker.Add<UiImage>();
        disc.Shape = ImageShape.Ellipse;
        disc.Colour = new Colour(0.9f, 0.12f, 0.1f, 0.92f);
        SceneObject mark = marker.CreateChild("Mark");
        mark.Add<UiRect>().Fill();
        var label = mark.Add<UiLabel>();
        label.FontSize = 64f;
        label.Bold = true;
        label.Text = "!";
        return marker;
    }

    static FloatingJoystick AuthorJoystick(SceneObject hudCanvas, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        SceneObject area = hudCanvas.CreateChild(name);
        var joystick = area.Add<FloatingJoystick>();
        joystick.AnchorMin = anchorMin;
        joystick.AnchorMax = anchorMax;
        joystick.Size = Vector2.Zero;
        joystick.DeadZone = 0.08f;
        joystick.HandleRange = 0.6f;

        SceneObject ring = area.CreateChild("Ring");
        var ringRect = ring.Add<UiRect>();
        ringRect.Size = new Vector2(JoystickRingSize, JoystickRingSize);
        var ringImage = ring.Add<UiImage>();
        ringImage.Shape = ImageShape.Ring;
        ringImage.RingThickness = 12f;
        ringImage.Colour = new Colour(1f, 1f, 1f, 0.7f);

        SceneObject handle = ring.CreateChild("Handle");
        var handleRect = handle.Add<UiRect>();
        handleRect.Size = new Vector2(110, 110);
        var handleImage = handle.Add<UiImage>();
        handleImage.Shape = ImageShape.Ellipse;
        handleImage.Colour = new Colour(1f, 1f, 1f, 0.85f);

        joystick.Background = ringRect;
        joystick.Handle = handleRect;
        return joystick;
    }

    /// <summary>Diameter of a joystick's ring in reference units (a touch this far from the centre is full input).</summary>
    public const float JoystickRingSize = 280f;
}
