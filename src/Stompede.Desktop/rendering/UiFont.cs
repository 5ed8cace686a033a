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

    static Task<string?>? lookup;

    /// <summary>Starts asking fontconfig for the face on a worker, so the answer is there when the window has opened.</summary>
    public static void StartLookup() => lookup ??= Task.Run(() => FindBoldSans());

    public static Font Load(Action<string> log)
    {
        string? file = (lookup ?? Task.FromResult(FindBoldSans())).GetAwaiter().GetResult();
        if (file != null)
        {
            int[] codepoints = Codepoints();
            Font font = Raylib.LoadFontEx(file, LoadSize, codepoints, codepoints.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                // The atlas again, with mipmaps made on the processor (see GpuResources.UploadWithMipmaps).
                Image atlas = Raylib.LoadImageFromTexture(font.Texture);
                Texture2D mipmapped = GpuResources.UploadWithMipmaps(atlas);
                Raylib.UnloadImage(atlas);
                if (mipmapped.Id != 0)
                {
                    Raylib.UnloadTexture(font.Texture);
                    font.Texture = mipmapped;
                }
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return font;
            }
        }
        log("No bold sans font was found through fontconfig (fc-match); the UI uses the built-in font.");
        return Raylib.GetFontDefault();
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
