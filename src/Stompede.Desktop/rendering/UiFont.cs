using System.Diagnostics;
using Raylib_cs;

namespace Stompede.Desktop;

/// <summary>
/// The UI's font: the system's bold sans face as fontconfig names it, loaded large and smoothed so
/// it scales down cleanly; the graphics library's own font when there is none.
/// </summary>
public static class UiFont
{
    public const int LoadSize = 96;

    /// <summary>Latin letters, digits and the punctuation the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7]);
        return [.. list];
    }

    /// <summary>
    /// The face's glyphs and their atlas with its mipmaps, made on the processor: rasterising some two
    /// hundred glyphs at <see cref="LoadSize"/> and halving the atlas take tens of milliseconds, which
    /// a worker spends while the window opens. Only the atlas's upload is left for the window's thread.
    /// </summary>
    /// <param name="Face">the font without its texture yet</param>
    sealed record Glyphs(Font Face, Image Atlas);

    static Task<Glyphs?>? preparing;

    /// <summary>Starts asking fontconfig for the face, and making its glyphs, on a worker.</summary>
    public static void StartPreparing() => preparing ??= Task.Run(() => Prepare(FindBoldSans()));

    public static unsafe Font Load(Action<string> log)
    {
        Glyphs? glyphs = (preparing ?? Task.FromResult(Prepare(FindBoldSans()))).GetAwaiter().GetResult();
        if (glyphs != null)
        {
            Texture2D atlas = Raylib.LoadTextureFromImage(glyphs.Atlas);
            Raylib.UnloadImage(glyphs.Atlas);
            if (atlas.Id != 0)
            {
                Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);
                return glyphs.Face with { Texture = atlas };
            }
            Raylib.UnloadFontData(glyphs.Face.Glyphs, glyphs.Face.GlyphCount);
            Raylib.MemFree(glyphs.Face.Recs);
        }
        log("No bold sans font was found through fontconfig (fc-match); the UI uses the built-in font.");
        return Raylib.GetFontDefault();
    }

    /// <summary>Room left round each glyph in the atlas, so smoothing and mipmaps never bleed a neighbour in.</summary>
    const int GlyphPadding = 4;

    // Nothing here touches the card: the graphics library's font rasteriser and image calls work on memory alone.
    static unsafe Glyphs? Prepare(string? file)
    {
        if (file == null) return null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        int[] codepoints = Codepoints();
        GlyphInfo* info;
        fixed (byte* bytes = data)
        fixed (int* wanted = codepoints)
            info = Raylib.LoadFontData(bytes, data.Length, LoadSize, wanted, codepoints.Length, FontType.Default);
        if (info == null) return null;
        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(info, &recs, codepoints.Length, LoadSize, GlyphPadding, 0);
        if (atlas.Data == null)
        {
            Raylib.UnloadFontData(info, codepoints.Length);
            Raylib.MemFree(recs);
            return null;
        }
        // Mipmaps made here too (see GpuResources.UploadWithMipmaps): the card's own take long under software rendering.
        Raylib.ImageMipmaps(ref atlas);
        return new Glyphs(new Font { BaseSize = LoadSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Recs = recs, Glyphs = info }, atlas);
    }

    /// <summary>How long fontconfig may take to answer before the built-in font is used.</summary>
    public const int LookupMilliseconds = 5000;

    /// <summary>
    /// Asks fontconfig for the bold sans face's file; null when it cannot answer, or does not answer
    /// within <paramref name="timeoutMilliseconds"/> (then the lookup is ended, with anything it started).
    /// </summary>
    public static string? FindBoldSans(string program = "fc-match", int timeoutMilliseconds = LookupMilliseconds)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans:bold");
            var clock = Stopwatch.StartNew();
            using Process? p = Process.Start(start);
            if (p == null) return null;
            // Both outputs are read while the wait runs, so the time limit holds even if the answer never ends.
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeoutMilliseconds) || !output.Wait(Math.Max(0, timeoutMilliseconds - (int)clock.ElapsedMilliseconds)))
            {
                End(p);
                return null;
            }
            string path = output.Result.Trim();
            return p.ExitCode == 0 && path.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    static void End(Process lookup)
    {
        try
        {
            lookup.Kill(entireProcessTree: true);
            lookup.WaitForExit(1000);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // It ended by itself meanwhile.
        }
    }
}
