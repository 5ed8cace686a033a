using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Stompede.Platform;
using Stompede.Replay;

namespace Stompede.Desktop;

/// <summary>
/// The HUD of a watched replay, drawn over the game: what is watched and how far along, and the
/// buttons pause/play, 1x, 2x, 4x, skip ahead 10 s and leave. Keys: Space or P pauses, 1, 2 and 4
/// set the speed, the right arrow skips ahead, Esc or Backspace leaves (a gamepad: A pauses, the
/// right shoulder skips, B leaves). At the replay's end it says whether the run checked out.
/// </summary>
public sealed class ReplayWatchHud(ReplayWatch watch)
{
    enum Control { Pause, Speed1, Speed2, Speed4, Skip, Leave }

    static readonly Control[] Controls = [Control.Pause, Control.Speed1, Control.Speed2, Control.Speed4, Control.Skip, Control.Leave];
    static readonly Color Bar = new(20, 26, 22, 245);
    static readonly Color ButtonColour = new(62, 78, 64, 255);
    static readonly Color Chosen = new(236, 196, 64, 255);
    static readonly Color Text = new(245, 245, 235, 255);
    const int Pad = 0;

    readonly string[] speedTexts = ["1x", "2x", "4x"];
    string line = "";
    long lineFrame = -1;
    int lineSpeed, lineWidth;
    bool linePaused, lineDone;

    /// <summary>Reads the HUD's keys and clicks; the host calls it each pass while a replay is watched.</summary>
    public void Poll(int width, int height)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.P) || Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown)) Use(Control.Pause);
        if (Raylib.IsKeyPressed(KeyboardKey.One) || Raylib.IsKeyPressed(KeyboardKey.Kp1)) Use(Control.Speed1);
        if (Raylib.IsKeyPressed(KeyboardKey.Two) || Raylib.IsKeyPressed(KeyboardKey.Kp2)) Use(Control.Speed2);
        if (Raylib.IsKeyPressed(KeyboardKey.Four) || Raylib.IsKeyPressed(KeyboardKey.Kp4)) Use(Control.Speed4);
        if (Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightTrigger1)) Use(Control.Skip);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceRight)) Use(Control.Leave);
        if (!Raylib.IsMouseButtonPressed(MouseButton.Left)) return;
        Vector2 mouse = Raylib.GetMousePosition();
        foreach (Control c in Controls)
        {
            if (Raylib.CheckCollisionPointRec(mouse, ButtonRect(c, width, height))) Use(c);
        }
    }

    void Use(Control c)
    {
        switch (c)
        {
            case Control.Pause: watch.Paused = !watch.Paused; break;
            case Control.Speed1: watch.Speed = 1; break;
            case Control.Speed2: watch.Speed = 2; break;
            case Control.Speed4: watch.Speed = 4; break;
            case Control.Skip: watch.SkipAhead(); break;
            case Control.Leave: watch.Leave(); break;
        }
    }

    static float Unit(int height) => height / 720f;

    static Rectangle ButtonRect(Control c, int width, int height)
    {
        float u = Unit(height);
        float w = c is Control.Skip or Control.Leave ? 150 * u : 84 * u, h = 52 * u, gap = 12 * u;
        float total = 4 * 84 * u + 2 * 150 * u + 5 * gap;
        float x = (width - total) / 2;
        for (int i = 0; i < (int)c; i++) x += (i >= (int)Control.Skip ? 150 * u : 84 * u) + gap;
        return new Rectangle(x, height - h - 18 * u, w, h);
    }

    /// <summary>Draws the HUD in the window's pixels, over the game and its UI. Allocates only when its line of text changes.</summary>
    public void Draw(Font font, int width, int height)
    {
        ReplayPlayer? player = watch.Player;
        if (player == null) return;
        float u = Unit(height);
        // Over the 3D scene whatever its depth, as the game's UI is drawn.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        // One band along the bottom, clear of the run's score and pause button at the top: what is
        // watched and how far along, a line that fills as the run goes, and the buttons.
        float top = height - 128 * u;
        Raylib.DrawRectangle(0, (int)top, width, height - (int)top, Bar);
        long runStart = RunStart(player), runFrames = player.Replay.Frames - runStart;
        float along = runFrames <= 0 ? 1 : Math.Clamp((player.FramesPlayed - runStart) / (float)runFrames, 0, 1);
        Raylib.DrawRectangle(0, (int)top, (int)(width * along), Math.Max(2, (int)(4 * u)), Chosen);
        UpdateLine(player);
        DrawStatus(font, width, height);
        foreach (Control c in Controls)
        {
            Rectangle r = ButtonRect(c, width, height);
            bool chosen = c switch
            {
                Control.Speed1 => watch.Speed == 1,
                Control.Speed2 => watch.Speed == 2,
                Control.Speed4 => watch.Speed == 4,
                _ => false,
            };
            Raylib.DrawRectangleRounded(r, 0.35f, 6, chosen ? Chosen : ButtonColour);
            string caption = c switch
            {
                Control.Pause => watch.Paused || player.Done ? "▶" : "II",
                Control.Speed1 => speedTexts[0],
                Control.Speed2 => speedTexts[1],
                Control.Speed4 => speedTexts[2],
                Control.Skip => "+10 s",
                _ => "Leave",
            };
            float size = 30 * u;
            Vector2 measured = Raylib.MeasureTextEx(font, caption, size, 1);
            if (c == Control.Pause) DrawPauseIcon(r, watch.Paused || player.Done, chosen ? ButtonColour : Text);
            else Raylib.DrawTextEx(font, caption, new Vector2(r.X + (r.Width - measured.X) / 2, r.Y + (r.Height - measured.Y) / 2), size, 1, chosen ? new Color(30, 30, 24, 255) : Text);
        }
        // Out to the screen now, so a screenshot taken next has it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    // ---- the status line ------------------------------------------------------------------------

    /// <summary>The status line's size in the window's pixels per unit of height, where it fits on one line.</summary>
    const float StatusSize = 26f;

    /// <summary>The smallest the status line shrinks to (per unit of height) when it must wrap.</summary>
    const float SmallestStatusSize = 14f;

    readonly TextLayout status = new();
    readonly TextRun[] statusRuns = new TextRun[1];
    TextLayout.GlyphAdvance? fontAdvance;
    Font advanceFont;
    string laidLine = "";
    int laidWidth, laidHeight;

    /// <summary>
    /// The room the status line has in a window: the band's strip between its progress line and the
    /// buttons, less a margin at each side.
    /// </summary>
    public static Rectangle StatusRoom(int width, int height)
    {
        float u = Unit(height);
        float top = height - 128 * u + 8 * u, bottom = ButtonRect(Control.Pause, width, height).Y - 4 * u, margin = 24 * u;
        return new Rectangle(margin, top, Math.Max(1, width - 2 * margin), Math.Max(1, bottom - top));
    }

    /// <summary>
    /// Lays <paramref name="text"/> out to fit <paramref name="room"/> the way the game's labels fit
    /// theirs: broken between words, at the full size where it fits, smaller step by step where it
    /// does not (down to <see cref="SmallestStatusSize"/>). Returns the size it was laid at.
    /// </summary>
    public static float FitStatus(TextLayout layout, IReadOnlyList<TextRun> runs, TextLayout.GlyphAdvance advance, Rectangle room, float unit)
    {
        float size = StatusSize * unit;
        while (true)
        {
            layout.Build(runs, advance, size, room.Width);
            if (layout.Height <= room.Height || size <= SmallestStatusSize * unit) return size;
            size = MathF.Max(SmallestStatusSize * unit, size * 0.92f);
        }
    }

    void DrawStatus(Font font, int width, int height)
    {
        Rectangle room = StatusRoom(width, height);
        if (fontAdvance == null || advanceFont.Texture.Id != font.Texture.Id)
        {
            advanceFont = font;
            fontAdvance = (cp, size) => UiRenderer.GlyphAdvance(advanceFont, cp, size);
            laidLine = "";
        }
        if (!ReferenceEquals(line, laidLine) || width != laidWidth || height != laidHeight)
        {
            laidLine = line;
            laidWidth = width;
            laidHeight = height;
            statusRuns[0] = new TextRun(line, Colour.White, false, 1f);
            FitStatus(status, statusRuns, fontAdvance, room, Unit(height));
        }
        float textTop = room.Y + MathF.Max(0, (room.Height - status.Height) / 2);
        for (int i = 0; i < status.Count; i++)
        {
            ref readonly TextLayout.Glyph g = ref status.Glyphs[i];
            if (g.Codepoint is ' ' or '\n' or '\t') continue;
            ref readonly TextLayout.Line l = ref status.Lines[g.Line];
            Raylib.DrawTextCodepoint(font, g.Codepoint, new Vector2((width - l.Width) / 2 + g.X, textTop + l.Top + (l.Size - g.Size) * 0.8f), g.Size, Text);
        }
    }

    // The play triangle or the two pause bars, drawn, so they need no glyphs of the font.
    static void DrawPauseIcon(Rectangle r, bool play, Color colour)
    {
        Vector2 c = new(r.X + r.Width / 2, r.Y + r.Height / 2);
        float s = r.Height * 0.22f;
        if (play) Raylib.DrawTriangle(new Vector2(c.X - s, c.Y - s * 1.2f), new Vector2(c.X - s, c.Y + s * 1.2f), new Vector2(c.X + s * 1.3f, c.Y), colour);
        else
        {
            Raylib.DrawRectangleRec(new Rectangle(c.X - s, c.Y - s * 1.2f, s * 0.7f, s * 2.4f), colour);
            Raylib.DrawRectangleRec(new Rectangle(c.X + s * 0.3f, c.Y - s * 1.2f, s * 0.7f, s * 2.4f), colour);
        }
    }

    void UpdateLine(ReplayPlayer player)
    {
        // A new text a few times a second at most (the clock shows whole seconds).
        long second = player.FramesPlayed / 60;
        if (second == lineFrame && watch.Speed == lineSpeed && watch.Paused == linePaused && player.Done == lineDone && lineWidth == 1) return;
        lineFrame = second;
        lineSpeed = watch.Speed;
        linePaused = watch.Paused;
        lineDone = player.Done;
        lineWidth = 1;
        long runStart = RunStart(player);
        string at = Clock(Math.Max(0, player.FramesPlayed - runStart)), of = Clock(player.Replay.Frames - runStart);
        if (player.Done)
        {
            line = player.Problem is { } p
                ? $"REPLAY · {watch.Name}: {p.Message}"
                : player.Verified ? $"REPLAY · {watch.Name}: over at {at}, score {player.Summary!.Value.Score} checks out" : $"REPLAY · {watch.Name}: left at {at}";
        }
        else line = $"REPLAY · {watch.Name}   {at} / {of}   {(watch.Paused ? "paused" : speedTexts[watch.Speed == 4 ? 2 : watch.Speed - 1])}";
    }

    // The watch's clock counts from the run's start: the main menu before it goes by at once.
    static long RunStart(ReplayPlayer player) => Math.Clamp(player.Replay.RunStartFrame, 0, player.Replay.Frames);

    static string Clock(long frames)
    {
        long s = frames / 60;
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
