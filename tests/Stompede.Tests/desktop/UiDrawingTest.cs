using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stompede.Desktop;
using Stompede.Platform;
using Stompede.Tests.Platform;
using GameTexture = Stompede.Platform.Texture;

namespace Stompede.Tests.Desktop;

/// <summary>Tests that open the graphics library's window inside the test process run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealWindowCollection
{
    public const string Name = "real window";
}

/// <summary>The UI renderer drawing into a real graphics context on a virtual display of its own.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class UiDrawingTest
{
    const int Width = 320, Height = 180;
    static readonly Color Shade = new(0, 0, 255, 255);

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetNativeEnvironment(string name, string value, int overwrite);

    // The pause notice as a run shows it while the hurt warning glows: a sprite image, then a flat
    // full-screen shade, then text. A texture change from the sprite to the shade used to leave the
    // shade's triangles read as quads: one triangle of shade and the glyphs cut out of step.
    [NeedsVirtualDisplayFact]
    public void A_flat_shade_after_a_sprite_covers_the_screen_and_its_text_stays_inside_the_label()
    {
        var ui = new UiFixture(Width, Height);
        UiRect warning = ui.Box("Warning", 960, 540, 1920, 1080);
        warning.Owner.Add<UiImage>().Sprite = new GameTexture("Glow", 2, 2, [.. Enumerable.Repeat((byte)255, 16)]);
        ui.Box("Shade", 960, 540, 1920, 1080).Owner.Add<UiImage>().Colour = new Colour(0f, 0f, 1f, 1f);
        UiLabel label = ui.Box("Notice", 960, 540, 1200, 300).Owner.Add<UiLabel>();
        label.Text = "PAUSED\n<size=60%>Press Esc or P to go on</size>";
        label.FontSize = 120;

        Image drawn = DrawOnVirtualDisplay(ui.Game);
        try
        {
            // The label's box on the screen (y down in the picture), with a margin for the glyphs' edges.
            float left = Width / 2f - 1200 / 6f - 4, right = Width / 2f + 1200 / 6f + 4;
            float top = Height / 2f - 300 / 6f - 4, bottom = Height / 2f + 300 / 6f + 4;
            int stray = 0, text = 0;
            for (int y = 0; y < Height; y += 2)
            {
                for (int x = 0; x < Width; x += 2)
                {
                    Color c = Raylib.GetImageColor(drawn, x, y);
                    bool inLabel = x >= left && x <= right && y >= top && y <= bottom;
                    bool shade = c.R < 8 && c.G < 8 && c.B > 247;
                    if (!inLabel && !shade) stray++;
                    if (inLabel && c.R > 200 && c.G > 200) text++;
                }
            }
            Assert.True(stray == 0, $"{stray} sampled pixels outside the label are not the shade's colour (the shade is cut, or glyphs are spread over the screen).");
            Assert.True(text > 20, $"Only {text} sampled pixels of the label are the text's colour.");
        }
        finally
        {
            Raylib.UnloadImage(drawn);
        }
    }

    /// <summary>Draws the game's UI once into an off-screen picture, in a hidden window on a fresh virtual display.</summary>
    static Image DrawOnVirtualDisplay(Game game)
    {
        using Process display = StartVirtualDisplay();
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(Width, Height, "UI drawing test");
            Assert.True(Raylib.IsWindowReady(), "No window could be opened on the virtual display.");
            try
            {
                using var gpu = new GpuResources();
                using var renderer = new UiRenderer(gpu, _ => { });
                RenderTexture2D target = Raylib.LoadRenderTexture(Width, Height);
                try
                {
                    Raylib.BeginDrawing();
                    Raylib.BeginTextureMode(target);
                    Raylib.ClearBackground(Color.Black);
                    renderer.Draw(game, Width, Height);
                    Raylib.EndTextureMode();
                    Raylib.EndDrawing();
                    Image picture = Raylib.LoadImageFromTexture(target.Texture);
                    Raylib.ImageFlipVertical(ref picture); // a render target's rows run bottom to top
                    return picture;
                }
                finally
                {
                    Raylib.UnloadRenderTexture(target);
                }
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        finally
        {
            display.Kill();
            display.WaitForExit();
        }
    }

    // The display server picks a free display number and writes it to its output.
    static Process StartVirtualDisplay()
    {
        string server = WindowSmokeTest.FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is missing; .ci/run installs it (package xvfb).");
        var start = new ProcessStartInfo(server) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in (string[])["-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp"]) start.ArgumentList.Add(arg);
        Process display = Process.Start(start)!;
        display.ErrorDataReceived += (_, _) => { };
        display.BeginErrorReadLine();
        Task<string?> number = display.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
        {
            display.Kill();
            throw new InvalidOperationException("The virtual display did not start.");
        }
        // The graphics library finds its display through the process's own environment.
        SetNativeEnvironment("DISPLAY", ":" + number.Result.Trim(), 1);
        return display;
    }
}
