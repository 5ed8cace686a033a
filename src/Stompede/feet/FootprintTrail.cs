using System.Numerics;
using Stompede.Platform;

namespace Stompede.Feet;

/// <summary>
/// The footprints one foot leaves on its landings. Each is shown for the same time, at full strength
/// at first and then fading out as the lawn springs back; once its time has passed it is hidden and
/// kept, and a later landing that leaves the same kind of print takes it again. A long walk so makes
/// new prints only until the trail has its full length.
/// </summary>
public sealed class FootprintTrail(float lifetime)
{
    /// <summary>Share of a print's life at the end over which it fades out.</summary>
    public const float FadingShare = 0.6f;

    // Oldest first: they all last as long, so they go in the order they were left.
    readonly List<(SceneObject print, MeshRenderer? look, double hideAt)> shown = new(64);
    readonly List<SceneObject> kept = new(64);

    /// <summary>
    /// Makes <paramref name="count"/> hidden prints of <paramref name="template"/> under
    /// <paramref name="parent"/> ahead of play, so that landings take kept prints from the start.
    /// </summary>
    public void Prepare(Game game, Template template, int count, SceneObject? parent)
    {
        for (int i = 0; i < count; i++)
        {
            SceneObject print = game.CreateFromTemplate(template, Vector3.Zero, Quaternion.Identity, parent);
            print.SetActive(false);
            kept.Add(print);
        }
    }

    /// <summary>Leaves a print of <paramref name="template"/> at a point, as the newest child of <paramref name="parent"/>.</summary>
    public SceneObject Leave(Game game, Template template, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        SceneObject? print = TakeKept(template);
        if (print == null)
        {
            print = game.CreateFromTemplate(template, position, rotation, parent);
        }
        else
        {
            print.Position = position;
            print.Rotation = rotation;
            print.PlaceLastAmongSiblings();
            print.SetActive(true);
        }
        MeshRenderer? look = print.Get<MeshRenderer>();
        if (look != null) look.Tint = Colour.White;
        shown.Add((print, look, game.Clock.GameTime + lifetime));
        return print;
    }

    /// <summary>
    /// Hides every print whose time is over (they all last as long, so the oldest go first) and
    /// fades the others by the time they have left.
    /// </summary>
    public void HideExpired(double gameTime)
    {
        int expired = 0;
        for (; expired < shown.Count && shown[expired].hideAt <= gameTime; expired++)
        {
            SceneObject print = shown[expired].print;
            if (print.IsDestroyed) continue;
            print.SetActive(false);
            kept.Add(print);
        }
        if (expired > 0) shown.RemoveRange(0, expired);
        for (int i = 0; i < shown.Count; i++)
        {
            (SceneObject print, MeshRenderer? look, double hideAt) = shown[i];
            float strength = Strength((float)(hideAt - gameTime), lifetime);
            // Newer prints have at least as long left: from the first at full strength on, every
            // print still shows as it was left (full white), so they need no new tint.
            if (strength >= 1f) break;
            if (look == null || print.IsDestroyed) continue;
            look.Tint = Colour.White.WithAlpha(strength);
        }
    }

    /// <summary>How strongly a print shows with <paramref name="remaining"/> seconds of its life left: 1 until it starts fading, then down to 0.</summary>
    public static float Strength(float remaining, float lifetime) =>
        Math.Clamp(remaining / MathF.Max(lifetime * FadingShare, 1e-3f), 0f, 1f);

    SceneObject? TakeKept(Template template)
    {
        for (int i = kept.Count - 1; i >= 0; i--)
        {
            SceneObject print = kept[i];
            if (print.IsDestroyed)
            {
                kept.RemoveAt(i);
                continue;
            }
            if (print.Origin != template) continue;
            kept.RemoveAt(i);
            return print;
        }
        return null;
    }
}
