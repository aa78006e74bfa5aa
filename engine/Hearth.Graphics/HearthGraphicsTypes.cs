namespace Hearth.Graphics;

/// <summary>Registers the graphics types that data files may name, and the loaders of graphics assets.</summary>
public static class HearthGraphicsTypes
{
    static int registered;

    /// <summary>Registers components, asset types and plain data types with <see cref="TypeRegistry"/>, and the asset loaders with <see cref="Assets"/>. Safe to call more than once.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        TypeRegistry.Register(
            typeof(Camera), typeof(Light), typeof(MeshFilter), typeof(MeshRenderer), typeof(SkinnedMeshRenderer),
            typeof(PrimitiveShape), typeof(ParticleEffect),
            typeof(Material), typeof(Mesh), typeof(Texture), typeof(Sprite), typeof(SoundClip),
            typeof(Color), typeof(Color32), typeof(RectPx), typeof(PrimitiveKind), typeof(SpritePackingMode));
        Assets.RegisterLoader(MaterialFile.Load);
        Assets.RegisterLoader(TextureFile.Load);
        Assets.RegisterLoader(SpriteFile.Load);
        Assets.RegisterLoader(SoundClipFile.Load);
    }
}
