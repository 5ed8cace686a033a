using Raylib_cs;
using Stompede.Platform;

namespace Stompede.Desktop;

/// <summary>Draws the game's screen-space UI over the scene.</summary>
public sealed class UiRenderer(GpuResources gpu) : IDisposable
{
    readonly GpuResources gpu = gpu;

    public int DrawCalls { get; private set; }

    public void Draw(Game game, int width, int height)
    {
        DrawCalls = 0;
        _ = game;
        _ = width;
        _ = height;
        _ = gpu;
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose() { }
}
