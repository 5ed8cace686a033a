using System.Numerics;
using Stompede.Platform;

namespace Stompede.Art;

/// <summary>
/// A scene for looking at the art: every model of <see cref="ArtKit"/> on a short strip of grass,
/// seen from about where the gameplay camera looks at the feet. The ants stand twice: at their real
/// size and three times larger. Register it with
/// <c>game.Scenes.Register(ModelShowcase.SceneName, ModelShowcase.Build)</c> to render it.
/// </summary>
public static class ModelShowcase
{
    public const string SceneName = "ModelShowcase";

    /// <summary>Where the camera stands and the point it looks at.</summary>
    public static readonly Vector3 CameraPosition = new(0, 4.2f, -5.5f);

    public static readonly Vector3 CameraTarget = new(0, 0.6f, 3.5f);

    public static void Build(Game game)
    {
        ArtKit art = ArtKit.Shared;

        for (int i = -1; i <= 2; i++) Place(game, "garden tile", art.GardenTiles[(i + 1) % art.GardenTiles.Count], new Vector3(0, 0, i * ArtKit.TileLength));
        Place(game, "grass tile", art.GrassTile, new Vector3(0, -0.02f, 3f * ArtKit.TileLength));
        for (int i = 0; i < art.DistantGardenTiles.Count; i++) Place(game, "distant garden tile", art.DistantGardenTiles[i], new Vector3(0, -0.02f, (4 + i) * ArtKit.TileLength));
        Place(game, "park lawn", art.ParkLawn, Vector3.Zero);
        Place(game, "park horizon", art.ParkHorizon, Vector3.Zero);

        // A planted foot: jeans leg on a muddy sneaker over its shadow, and a lifted clean foot.
        SceneObject left = Place(game, "left sneaker", art.Sneaker, new Vector3(-2.6f, 0, 1.2f));
        Place(game, "left leg", art.JeansLeg, ArtKit.SneakerAnkle, parent: left);
        Place(game, "mud lumps", art.MudLumps, Vector3.Zero, parent: left);
        Place(game, "left shadow", art.Shadow, new Vector3(-2.6f, 0.002f, 1.2f), scale: new Vector3(0.8f, 1f, 1.4f));
        SceneObject right = Place(game, "right sneaker", art.Sneaker, new Vector3(-1.2f, 1.2f, 2.2f));
        Place(game, "right leg", art.JeansLeg, ArtKit.SneakerAnkle, parent: right);
        Place(game, "right shadow", art.Shadow, new Vector3(-1.2f, 0.002f, 2.2f), scale: new Vector3(0.8f, 1f, 1.4f));

        Place(game, "footprint", art.Footprint, new Vector3(-1.9f, 0.001f, -0.6f));
        Place(game, "mud footprint", art.MudFootprint, new Vector3(-1.2f, 0.001f, 0.3f));

        Place(game, "bush", art.Bush, new Vector3(0.6f, 0, 4f));
        Place(game, "mud puddle", art.MudPuddle, new Vector3(2.2f, 0.001f, 2.5f));
        Place(game, "distance sign", art.DistanceSign, new Vector3(3.4f, 0, 7f));
        Place(game, "tombstone", art.Tombstone, new Vector3(-3f, 0, 8f));

        Model[] ants = [art.BasicAnt, art.BasicAntStride, art.RedAnt, art.RedAntStride];
        for (int i = 0; i < ants.Length; i++)
        {
            SceneObject ant = Place(game, "ant", ants[i], new Vector3(-0.3f + i * 0.4f, 0, 0.4f), GameMath.YawDegrees(-20f + i * 10f));
            SceneObject big = Place(game, "big ant", ants[i], new Vector3(0.2f + i * 1.1f, 0, -1.2f), GameMath.YawDegrees(-30f), new Vector3(3f));
            if (i < 2) continue;
            // Red ants wear their bands and spines, as in the run.
            Place(game, "markings", art.RedAntMarkings, Vector3.Zero, parent: ant);
            Place(game, "big markings", art.RedAntMarkings, Vector3.Zero, parent: big);
        }
        // Squished ants lie flattened, as the run shows them.
        Place(game, "squished ant", art.BasicAntSquished, new Vector3(-1.2f, 0, 0.6f), GameMath.YawDegrees(15f), new Vector3(1.5f, 0.25f, 1.5f));
        Place(game, "squished red ant", art.RedAntSquished, new Vector3(-0.7f, 0, 1.1f), GameMath.YawDegrees(-25f), new Vector3(1.5f, 0.25f, 1.5f));
        Place(game, "splat", art.BasicAntSplat, new Vector3(-1.2f, 0.002f, 0.6f), GameMath.YawDegrees(15f), new Vector3(1.5f, 1f, 1.5f));
        Place(game, "red splat", art.RedAntSplat, new Vector3(-0.7f, 0.002f, 1.1f), GameMath.YawDegrees(-25f), new Vector3(1.5f, 1f, 1.5f));

        Place(game, "cube", art.Cube, new Vector3(1.4f, 0.5f, 6f), GameMath.YawDegrees(30f), new Vector3(0.8f));
        Place(game, "sphere", art.Sphere, new Vector3(2.4f, 0.5f, 5.5f));
        Place(game, "plane", art.Plane, new Vector3(3.2f, 0.01f, 4.2f), scale: new Vector3(0.8f));
        Place(game, "dust", art.DustQuad, new Vector3(-0.4f, 0.5f, 1.8f), scale: new Vector3(0.9f));

        SceneObject camera = game.CreateObject("showcase camera");
        camera.Position = CameraPosition;
        camera.Rotation = SceneObject.LookRotation(CameraTarget - CameraPosition, GameMath.Up);
        camera.Add<RenderCamera>().FieldOfView = 50f;
    }

    public const string AntLooksSceneName = "AntLooks";

    /// <summary>
    /// A close-up of the ants' looks side by side, each drawn in that look whatever its size on the
    /// screen: close, middle, small and far, walking (basic and red) and squished. Register it with
    /// <c>game.Scenes.Register(ModelShowcase.AntLooksSceneName, ModelShowcase.BuildAntLooks)</c>.
    /// </summary>
    public static void BuildAntLooks(Game game)
    {
        ArtKit art = ArtKit.Shared;
        Place(game, "grass tile", art.GrassTile, Vector3.Zero);
        AntModels.Detail[] looks = [AntModels.Detail.Close, AntModels.Detail.Middle, AntModels.Detail.Small, AntModels.Detail.Far];
        for (int i = 0; i < looks.Length; i++)
        {
            float x = (1.5f - i) * 0.4f; // close on the left, far on the right, as the camera sees them
            Place(game, "basic ant " + looks[i], Only(AntModels.Ant("basic " + looks[i], AntModels.BasicBody, AntModels.BasicLegs, 0, looks[i]), art.BasicAnt),
                new Vector3(x, 0, 0.3f), GameMath.YawDegrees(-20f));
            Place(game, "red ant " + looks[i], Only(AntModels.Ant("red " + looks[i], AntModels.RedBody, AntModels.RedLegs, 1, looks[i]), art.RedAnt),
                new Vector3(x, 0, -0.15f), GameMath.YawDegrees(30f));
            if (looks[i] is AntModels.Detail.Middle or AntModels.Detail.Small) continue;
            bool far = looks[i] == AntModels.Detail.Far;
            Place(game, "squished ant " + looks[i], Only(AntModels.Squished("squished " + looks[i], AntModels.BasicBody, AntModels.BasicLegs, far), art.BasicAntSquished),
                new Vector3(x, 0, -0.6f), GameMath.YawDegrees(15f), new Vector3(1f, 0.15f, 1f));
        }
        SceneObject camera = game.CreateObject("close-up camera");
        var eye = new Vector3(0, 0.95f, 1.25f);
        camera.Position = eye;
        camera.Rotation = SceneObject.LookRotation(new Vector3(0, 0f, -0.15f) - eye, GameMath.Up);
        camera.Add<RenderCamera>().FieldOfView = 50f;
    }

    static Model Only(Mesh look, Model like) => new(look, like.Material);

    static SceneObject Place(Game game, string name, Model model, Vector3 position, Quaternion? rotation = null, Vector3? scale = null, SceneObject? parent = null)
    {
        SceneObject obj = game.CreateObject(name, parent);
        obj.LocalPosition = position;
        obj.LocalRotation = rotation ?? Quaternion.Identity;
        obj.LocalScale = scale ?? Vector3.One;
        MeshRenderer renderer = obj.Add<MeshRenderer>();
        renderer.Mesh = model.Mesh;
        renderer.Material = model.Material;
        return obj;
    }
}
