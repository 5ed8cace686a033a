using System.Numerics;
using Stompede.Platform;

namespace Stompede.Tests.Platform;

/// <summary>A game with one canvas at a chosen screen size, and a quick way to add elements to it.</summary>
sealed class UiFixture
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(screenWidth: width, screenHeight: height);
        Canvas = Game.CreateObject("Canvas");
        Canvas.Add<UiCanvas>();
    }

    public HeadlessHost Host { get; }

    public Game Game => Host.Game;

    public UiSystem Ui => Game.Ui;

    public SceneObject Canvas { get; }

    /// <summary>An element anchored at <paramref name="anchor"/> (pivot there too), at an offset and size in reference units.</summary>
    public UiRect Element(string name, Vector2 anchor, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        UiRect rect = (parent ?? Canvas).CreateChild(name).Add<UiRect>().AnchorAt(anchor);
        rect.AnchoredPosition = position;
        rect.Size = size;
        return rect;
    }

    /// <summary>An element centred on the screen point <paramref name="centre"/> (reference units from the bottom-left) with the given size.</summary>
    public UiRect Box(string name, float x, float y, float w, float h, SceneObject? parent = null) =>
        Element(name, Vector2.Zero, new Vector2(x, y), new Vector2(w, h), parent).WithPivot(new Vector2(0.5f, 0.5f));
}

static class UiRectTestExtensions
{
    public static UiRect WithPivot(this UiRect rect, Vector2 pivot)
    {
        rect.Pivot = pivot;
        return rect;
    }
}
