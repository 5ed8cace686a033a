using System.Numerics;
using Stompede.Art;
using Stompede.Art.Sound;
using Stompede.Audio;
using Stompede.Camera;
using Stompede.Platform;
using Stompede.Results;
using Stompede.Scoring;

namespace Stompede.Scenes;

// The world behind the results: the camera with its shake, a short stretch of lawn, a fresh grave
// with flowers, a distance sign with the run's distance, and the tombstone that drops onto the head
// of the grave a moment after the screen has cleared.
public static partial class GameOverScene
{
    /// <summary>Where the camera stands and the point it looks at: the grave sits right of centre, beside the results panel.</summary>
    static readonly Vector3 CameraPosition = new(-1.6f, 2.3f, -5.2f);

    static readonly Vector3 CameraTarget = new(0.2f, 1.0f, 2.2f);

    /// <summary>Where the tombstone lands: at the head (+z end) of the grave.</summary>
    static readonly Vector3 GravePosition = new(1.9f, 0f, 1.6f);

    static readonly Vector3 TombstonePosition = GravePosition + new Vector3(0f, 0f, 1.45f);

    /// <summary>Height the tombstone falls from, out of sight above the view.</summary>
    const float TombstoneDropHeight = 7f;

    /// <summary>Seconds the tombstone hangs out of sight: the fade from black (0.6 s) is over by the time it falls.</summary>
    const float TombstoneWait = 0.7f;

    /// <summary>Seconds of the fall itself, accelerating all the way down.</summary>
    const float TombstoneFallSeconds = 0.55f;

    static void AuthorWorld(GameOverSceneParts parts)
    {
        Game game = parts.game;
        GameOverCameraScript shake = AuthorCamera(game);

        ArtKit art = ArtKit.Shared;
        // The same park as the run's: a stretch of the strip with its paths, beds, hedges and trees, and the far lawn and hills.
        for (int row = -1; row <= 4; row++)
        {
            SceneObject tile = Place(game, "Lawn", art.GardenTiles[(row + 1) % art.GardenTiles.Count], new Vector3(0f, 0f, row * ArtKit.TileLength));
            tile.Get<MeshRenderer>()!.CastsShadow = false;
        }
        MainScene.AuthorPark(game, null);
        Place(game, "Grave", ResultsModels.Grave, GravePosition);
        Place(game, "Flowers", ResultsModels.FlowerBunch, GravePosition + new Vector3(-0.95f, 0f, 0.9f));
        Place(game, "MoreFlowers", ResultsModels.FlowerBunch, GravePosition + new Vector3(0.9f, 0f, -0.6f));
        Place(game, "Bush", art.Bush, new Vector3(3.1f, 0f, 7.5f));
        Place(game, "FarBush", art.Bush, new Vector3(-3.4f, 0f, 9f));

        parts.manager.distanceBoard = DistanceSign(game, GravePosition + new Vector3(1.75f, 0f, 0.2f));
        AuthorTombstone(game, shake);
    }

    static GameOverCameraScript AuthorCamera(Game game)
    {
        SceneObject viewObject = game.CreateObject("ResultsView");
        viewObject.Position = CameraPosition;
        viewObject.Rotation = SceneObject.LookRotation(CameraTarget - CameraPosition, GameMath.Up);
        CameraView view = viewObject.Add<CameraView>();
        view.FieldOfView = 50f;
        view.BlendSeconds = 0f;
        // Still until the tombstone lands: the landing sets the gains for half a second.
        view.Noise.Profile = new NoiseProfile
        {
            PositionAmplitude = new Vector3(0.22f, 0.28f, 0.08f),
            RotationAmplitudeDegrees = new Vector3(1.4f, 0.8f, 1.2f),
            Frequency = 12f,
        };
        view.Noise.AmplitudeGain = 0f;
        view.Noise.FrequencyGain = 0f;

        SceneObject cameraObject = game.CreateObject("RenderingCamera");
        cameraObject.Position = viewObject.Position;
        cameraObject.Rotation = viewObject.Rotation;
        cameraObject.Add<RenderCamera>().FieldOfView = view.FieldOfView;
        cameraObject.Add<CameraRig>();

        GameOverCameraScript shake = game.CreateObject("GameOverCamera").Add<GameOverCameraScript>();
        shake.mainCam = view;
        return shake;
    }

    // The tombstone turns to face the camera; its model faces -z, so it sits turned half round under the turning root.
    static void AuthorTombstone(Game game, GameOverCameraScript shake)
    {
        SceneObject stone = game.CreateObject("Tombstone");
        stone.Position = TombstonePosition + new Vector3(0f, TombstoneDropHeight, 0f);
        stone.Add<LookAtCameraScript>();
        TombstoneScript tombstone = stone.Add<TombstoneScript>();
        tombstone.cam = shake;
        PlaySound thud = stone.Add<PlaySound>();

        SceneObject model = Place(game, "Model", ArtKit.Shared.Tombstone, Vector3.Zero, stone);
        model.LocalRotation = GameMath.YawDegrees(180f);
        UiLabel epitaph = MainScene.WorldLabel(model, "Epitaph", new Vector3(0f, 0.42f, -0.17f), 0.16f);
        epitaph.Text = "R.I.P.";
        epitaph.Colour = Colour.Bytes(70, 72, 80);

        ParticleEmitter dust = LandingDust(game, TombstonePosition);

        AnimationPlayer fall = stone.Add<AnimationPlayer>();
        AnimationState state = fall.AddState("tombstoneFall", TombstoneWait + TombstoneFallSeconds);
        state.Position.Key(0f, stone.Position).Key(TombstoneWait, stone.Position);
        // Free fall: the height left goes with the square of the time left to fall.
        const int steps = 6;
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            state.Position.Key(TombstoneWait + t * TombstoneFallSeconds, TombstonePosition + new Vector3(0f, TombstoneDropHeight * (1f - t * t), 0f));
        }
        state.Then(() =>
        {
            tombstone.WhenHitTheGround();
            thud.PlayTheSound(SoundPaths.Tombstone, SoundMode.ThreeD);
            dust.Emit(36);
        });
        fall.StartState = "tombstoneFall";
    }

    static ParticleEmitter LandingDust(Game game, Vector3 at)
    {
        SceneObject dustObject = game.CreateObject("LandingDust");
        dustObject.Position = at + new Vector3(0f, 0.1f, 0f);
        ParticleEmitter dust = dustObject.Add<ParticleEmitter>();
        dust.MaxParticles = 48;
        dust.LifetimeMin = 0.5f;
        dust.LifetimeMax = 1.1f;
        dust.SpeedMin = 0.8f;
        dust.SpeedMax = 2.4f;
        dust.SpreadDegrees = 85f;
        dust.Gravity = new Vector3(0f, -1.5f, 0f);
        dust.SizeMin = 0.25f;
        dust.SizeMax = 0.55f;
        dust.EndSizeFactor = 2.5f;
        dust.StartColour = Colour.Bytes(150, 118, 84).WithAlpha(0.8f);
        dust.EndColour = dust.StartColour.WithAlpha(0f);
        dust.EmitRadius = 0.7f;
        return dust;
    }

    // A distance sign like the run's, planted by the grave; it turns to the camera like them.
    static DistanceBoardScript DistanceSign(Game game, Vector3 at)
    {
        SceneObject root = game.CreateObject("DistanceSign");
        root.Position = at;
        root.Add<LookAtCameraScript>();
        SceneObject sign = Place(game, "Sign", ArtKit.Shared.DistanceSign, Vector3.Zero, root);
        sign.LocalRotation = GameMath.YawDegrees(180f);
        sign.LocalScale = new Vector3(0.8f);
        UiLabel label = MainScene.WorldLabel(sign, "DistanceText", ArtKit.DistanceSignLabelCentre + new Vector3(0, 0, -0.06f), ArtKit.DistanceSignLabelSize.Y * 0.4f);
        label.Colour = Colour.Bytes(74, 46, 24);
        DistanceBoardScript board = root.Add<DistanceBoardScript>();
        board.distText = label;
        return board;
    }

    static SceneObject Place(Game game, string name, Model model, Vector3 position, SceneObject? parent = null)
    {
        SceneObject obj = game.CreateObject(name, parent);
        if (parent == null) obj.Position = position;
        else obj.LocalPosition = position;
        MeshRenderer renderer = obj.Add<MeshRenderer>();
        renderer.Mesh = model.Mesh;
        renderer.Material = model.Material;
        renderer.CastsShadow = true;
        return obj;
    }
}
