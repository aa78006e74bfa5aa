namespace Hearth.Graphics;

/// <summary>Registers the graphics types that data files may name, and the loaders of graphics assets.</summary>
/// <remarks>
/// In scene data a <see cref="Color"/> (or <see cref="Color32"/>) is <c>[r, g, b]</c> or <c>[r, g, b, a]</c> with channels
/// 0 to 1, or a string <c>"#RRGGBB"</c> / <c>"#RRGGBBAA"</c>; it is written as four numbers.
/// </remarks>
public static class HearthGraphicsTypes
{
    static int registered;

    /// <summary>Registers components, asset types and plain data types with <see cref="TypeRegistry"/>, the asset loaders with <see cref="Assets"/> and the colour converters with <see cref="ValueConverters"/>. Safe to call more than once.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        TypeRegistry.Register(
            typeof(Camera), typeof(Light), typeof(MeshFilter), typeof(MeshRenderer), typeof(SkinnedMeshRenderer),
            typeof(PrimitiveShape), typeof(ParticleEffect),
            typeof(Material), typeof(Mesh), typeof(Texture), typeof(Sprite), typeof(SoundClip));
        ColorData.Register();
        Assets.RegisterLoader(MaterialFile.Load);
        Assets.RegisterLoader(TextureFile.Load);
        Assets.RegisterLoader(SpriteFile.Load);
        Assets.RegisterLoader(SoundClipFile.Load);
    }
}
