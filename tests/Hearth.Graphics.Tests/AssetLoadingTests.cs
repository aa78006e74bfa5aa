/*
 * Loads sprites, textures, materials, sounds and shaders through Assets and Shaders and checks
 * values, caching and the wording of refusals. Most tests first create a TempContent, write small
 * files into it and then load them by path, with or without the extension. The last test goes over
 * the game's own content instead. Assets and Shaders are static and keep what they have loaded, so
 * that test clears both before it starts.
 */
using System.Numerics;

namespace Hearth.Graphics.Tests;

public sealed class AssetLoadingTests
{
    [Fact]
    public void Sprite_without_json_takes_the_defaults_and_the_png_size()
    {
        using var content = new TempContent();
        content.WritePng("sprites/dot.png", 40, 30);
        var sprite = Assets.Load<Sprite>("sprites/dot");
        Assert.Equal("dot", sprite.Name);
        Assert.Equal(new RectPx(0, 0, 40, 30), sprite.Rect);
        Assert.Equal(new Vector2(0.5f), sprite.Pivot);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        Assert.Equal(Vector4.Zero, sprite.Border);
        Assert.Equal(SpritePackingMode.Rectangle, sprite.PackingMode);
        // Loading again returns the same object, and the texture inside the sprite is the one
        // found under its own path, so an image is not held twice.
        Assert.Same(sprite, Assets.Load<Sprite>("sprites/dot"));
        Assert.Same(sprite.Texture, Assets.Load<Texture>("sprites/dot.png"));
    }

    [Fact]
    public void Sprite_json_sets_its_values()
    {
        using var content = new TempContent();
        content.WritePng("sprites/panel.png", 64, 64);
        content.Write("sprites/panel.json", """{"pivot": [0, 1], "pixelsPerUnit": 50, "border": [20, 10, 20, 10], "padding": [1, 2, 3, 4], "packing": "Tight", "rect": [0, 0, 64, 32]}""");
        var sprite = Assets.Load<Sprite>("sprites/panel.json");
        Assert.Equal(new Vector2(0, 1), sprite.Pivot);
        Assert.Equal(50f, sprite.PixelsPerUnit);
        Assert.Equal(new Vector4(20, 10, 20, 10), sprite.Border);
        Assert.Equal(new Vector4(1, 2, 3, 4), sprite.Padding);
        Assert.Equal(SpritePackingMode.Tight, sprite.PackingMode);
        // The inner area is the rect less its border, divided by the texture's size and not the
        // rect's: 20/64 and 10/64 at the low corner, (64 - 20)/64 = 44/64 and (32 - 10)/64 = 22/64
        // at the high one.
        Assert.Equal(new Vector4(20 / 64f, 10 / 64f, 44 / 64f, 22 / 64f), sprite.InnerUV);
    }

    /// <summary>
    /// The image is a valid 64 by 64, so only the JSON can be at fault: a rect of width 65 is one
    /// pixel too wide, and borders of 40 + 40 exceed 64. The last row lacks its closing brace.
    /// </summary>
    [Theory]
    [InlineData("""{"pivot": [0.5]}""", "\"pivot\"")]
    [InlineData("""{"pivots": [0.5, 0.5]}""", "unknown key \"pivots\"")]
    [InlineData("""{"packing": "Loose"}""", "\"packing\"")]
    [InlineData("""{"rect": [0, 0, 65, 10]}""", "does not fit")]
    [InlineData("""{"border": [40, 0, 40, 0]}""", "\"border\"")]
    [InlineData("""{"pixelsPerUnit": 0}""", "above 0")]
    [InlineData("""{"pivot": [0.5, 0.5]""", "not valid JSON")]
    public void A_bad_sprite_file_is_refused_with_its_name_and_what_is_wrong(string json, string expected)
    {
        using var content = new TempContent();
        content.WritePng("sprites/bad.png", 64, 64);
        content.Write("sprites/bad.json", json);
        var ex = Assert.Throws<InvalidDataException>(() => Assets.Load<Sprite>("sprites/bad"));
        Assert.StartsWith("sprites/bad.json:", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void A_missing_or_broken_image_is_refused_with_its_name()
    {
        using var content = new TempContent();
        // Neither a JSON nor an image exists; the message names the image, since the JSON is
        // optional.
        Assert.Contains("sprites/none.png", Assert.Throws<InvalidDataException>(() => Assets.Load<Sprite>("sprites/none")).Message);
        content.Write("sprites/text.png", "not an image at all, but long enough");
        Assert.Equal("sprites/text.png: not a PNG file.", Assert.Throws<InvalidDataException>(() => Assets.Load<Texture>("sprites/text")).Message);
    }

    [Fact]
    public void Material_file_reads_shader_colours_and_queue_and_refuses_bad_values()
    {
        using var content = new TempContent();
        content.Write("materials/skin.json", """{"shader": "Lit", "color": [1, 0.5, 0.25], "emission": [0, 0, 0, 1], "floats": {"_Gloss": 0.5}, "renderQueue": 2100}""");
        var m = Assets.Load<Material>("materials/skin");
        Assert.Equal(("skin", "Lit", 2100), (m.Name, m.ShaderName, m.RenderQueue));
        // Three numbers are enough for a colour; alpha then becomes 1.
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), m.Color);
        Assert.True(m.HasColor(Material.EmissionProperty));
        Assert.Equal(0.5f, m.GetFloat("_Gloss"));

        content.Write("materials/bad.json", """{"shader": "Lit", "color": "red"}""");
        var ex = Assert.Throws<InvalidDataException>(() => Assets.Load<Material>("materials/bad"));
        Assert.Equal("materials/bad.json: \"color\" must be an array of 3 or 4 numbers.", ex.Message);
    }

    /// <summary>
    /// Writes a WAV file by hand, with an unrelated chunk ahead of the format, so the reader has to
    /// walk the chunks by their sizes instead of relying on fixed offsets.
    /// </summary>
    [Fact]
    public void Wav_header_gives_format_and_length()
    {
        using var content = new TempContent();
        var full = Path.Combine(content.Dir, "sounds", "beep.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // The block closes the file before the load; until then the data may be incomplete and the
        // file still open.
        using (var w = new BinaryWriter(File.Create(full)))
        {
            // A frame is 2 channels of 2 bytes, so 4 bytes: 44100 bytes make 11025 frames, and
            // 11025 / 22050 is 0.5 seconds.
            int data = 11025 * 4; // half a second of 16-bit stereo at 22.05 kHz
            // The RIFF size leaves out its own 8 bytes. 36 is "WAVE" (4), the format chunk (24)
            // and the data header (8); the extra chunk adds its 8-byte header and 2 bytes of
            // content.
            w.Write("RIFF"u8); w.Write(36 + 8 + 2 + data); w.Write("WAVE"u8);
            w.Write("LIST"u8); w.Write(2); w.Write((short)0);    // a chunk to skip
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2); w.Write(22050); w.Write(22050 * 4); w.Write((short)4); w.Write((short)16);
            w.Write("data"u8); w.Write(data); w.Write(new byte[data]);
        }
        var clip = Assets.Load<SoundClip>("sounds/beep");
        Assert.Equal(("beep", 22050, 2, 16, 11025L), (clip.Name, clip.SampleRate, clip.Channels, clip.BitsPerSample, clip.FrameCount));
        Assert.Equal(0.5f, clip.Length, 5);

        // Twelve bytes of header with no chunk after them, so the walk ends without finding data.
        content.Write("sounds/empty.wav", "RIFF\0\0\0\0WAVE");
        Assert.Equal("sounds/empty.wav: no data chunk.", Assert.Throws<InvalidDataException>(() => Assets.Load<SoundClip>("sounds/empty")).Message);
    }

    [Fact]
    public void Shaders_are_found_by_name_with_folders_and_missing_ones_are_null()
    {
        using var content = new TempContent();
        content.Write("shaders/UI/Glow.vs", "vs");
        content.Write("shaders/UI/Glow.fs", "fs");
        content.Write("shaders/Half.vs", "only a vertex shader");
        var glow = Shaders.Find("UI/Glow");
        Assert.Equal(new Shader("UI/Glow", "vs", "fs"), glow);
        Assert.Same(glow, Shaders.Find("UI/Glow"));
        // A shader needs both its .vs and its .fs; with only one of them the result is null, not
        // an exception.
        Assert.Null(Shaders.Find("Half"));
        Assert.Null(Shaders.Find("Nope"));
        // This path would lead back to the existing Glow files, so null shows that the name itself
        // is turned down.
        Assert.Null(Shaders.Find("../shaders/UI/Glow"));
        Assert.Null(Material.FromShader("Nope"));
        Assert.Equal("UI/Glow", Material.FromShader("UI/Glow")!.ShaderName);
    }

    [Fact]
    public void The_games_own_content_all_loads()
    {
        HearthGraphicsTypes.Register();
        // Drops what other tests loaded from their temporary folders, so that everything below is
        // read from the game's own files.
        Assets.ClearCache();
        Shaders.Reset();
        foreach (var name in new[] { "Lit", "Unlit", "UI/Default", "UI/TutorialLayerImage" })
        {
            var shader = Shaders.Find(name);
            Assert.NotNull(shader);
            Assert.StartsWith("#version 330", shader.VertexSource);
            Assert.Contains("_Color", shader.FragmentSource);
        }
        int count = 0;
        foreach (var file in Directory.GetFiles(Content.PathOf("materials"), "*.json"))
        {
            var m = Assets.Load<Material>("materials/" + Path.GetFileName(file));
            // A material only stores the name of its shader, so this finds a misspelt or missing
            // one.
            Assert.NotNull(m.FindShader());
            count++;
        }
        // Without a minimum, an empty folder would pass, because the loop would check nothing.
        Assert.True(count >= 15);
        foreach (var file in Directory.GetFiles(Content.PathOf("sprites"), "*.png"))
            Assert.True(Assets.Load<Sprite>("sprites/" + Path.GetFileNameWithoutExtension(file)).Rect.Width > 0);
        foreach (var file in Directory.GetFiles(Content.PathOf("sounds"), "*.wav"))
        {
            var clip = Assets.Load<SoundClip>("sounds/" + Path.GetFileName(file));
            // The game's sounds are all expected to be 16-bit mono at 44.1 kHz, lasting between
            // 0.01 and 2 seconds; a new sound outside this fails here.
            Assert.Equal((44100, 1, 16), (clip.SampleRate, clip.Channels, clip.BitsPerSample));
            Assert.InRange(clip.Length, 0.01f, 2f);
        }
        // Another test loads a panel with a border of (20, 10, 20, 10), so a sprite left over from
        // there would not pass.
        Assert.Equal(new Vector4(20, 20, 20, 20), Assets.Load<Sprite>("sprites/panel").Border);
    }
}
