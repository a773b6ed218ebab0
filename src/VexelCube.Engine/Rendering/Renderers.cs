using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// Something the host draws. It is drawn only while <see cref="Enabled"/> and its object is visible;
/// switching it off hides it without hiding the object (its behaviours keep running).
/// </summary>
public abstract class Renderer : Component
{
    public bool Enabled { get; set; } = true;

    /// <summary>What the host checks before drawing this frame.</summary>
    public bool IsVisible => Enabled && IsAttached && !GameObject.IsPendingDestroy && GameObject.ActiveInHierarchy;
}

/// <summary>A mesh drawn with one material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
}

/// <summary>
/// A textured rectangle of <see cref="Size"/> world units centred on its object: a backdrop plane, a sun
/// disc, a flat icon in the world. A billboard turns to face the camera; otherwise it faces along the
/// object's -Z, as a quad does, so a camera looking down +Z at it sees its front.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Texture2D? Sprite { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    public Vector2 Size { get; set; } = Vector2.One;
    public bool Billboard { get; set; }

    /// <summary>Among sprites, higher draws later (on top); equal orders draw far to near.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Texture shift, for backdrops that scroll.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Lit sprites take the sun and fog like meshes; most sprites are unlit.</summary>
    public Shading Shading { get; set; } = Shading.Unlit;

    /// <summary>Backdrops and sky discs stand far beyond the play; the fog would wash them out, so they may opt out.</summary>
    public bool ReceivesFog { get; set; } = true;
}

public enum LightKind
{
    /// <summary>Light from infinitely far along the object's forward (+Z): the sun.</summary>
    Directional,
    /// <summary>Light from the object's position fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>A light. The host lights lit materials with the first visible directional light (the sun).</summary>
public sealed class Light : Component
{
    public bool Enabled { get; set; } = true;
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Rgba Color { get; set; } = Rgba.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 5f;

    public bool IsVisible => Enabled && IsAttached && !GameObject.IsPendingDestroy && GameObject.ActiveInHierarchy;

    /// <summary>The way the light travels, in world space: its object's forward.</summary>
    public Vector3 Direction => Transform.Forward;
}
