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
    public static void StartLookup() => lookup ??= Task.Run(FindBoldSans);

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

    /// <summary>Asks fontconfig for the bold sans face's file; null when it cannot answer.</summary>
    public static string? FindBoldSans()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans:bold");
            using Process? p = Process.Start(start);
            if (p == null) return null;
            string path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) return null;
            return p.ExitCode == 0 && path.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
