namespace Stompede.Platform;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component, IColourTarget
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Multiplies the material's colour: fades and flashes animate this.</summary>
    public Colour Tint { get; set; } = Colour.White;

    Colour IColourTarget.Colour
    {
        get => Tint;
        set => Tint = value;
    }

    public bool Visible { get; set; } = true;

    /// <summary>Casts a soft round shadow on the ground (drawn by the renderer as a blob).</summary>
    public bool CastsShadow { get; set; }
}
